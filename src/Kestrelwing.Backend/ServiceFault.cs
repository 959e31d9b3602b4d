namespace Kestrelwing.Backend;

/// <summary>A wrong answer the backend can be told to give, to show how the game copes with each.</summary>
public enum ServiceFault
{
    None,
    /// <summary>Accept the request and never answer.</summary>
    Hang,
    /// <summary>Answer 500.</summary>
    HttpError,
    /// <summary>Answer 200 with the server-side error text the game looks for.</summary>
    ServerErrorText,
    /// <summary>Answer 200 with nothing.</summary>
    EmptyBody,
    /// <summary>Answer 200 with a document cut off half way.</summary>
    InvalidJson,
    /// <summary>Time service: a validation token that differs in one digit.</summary>
    WrongToken,
    /// <summary>Advert server: a document without slots.</summary>
    NoSlots,
    /// <summary>Advert images: 404 for every image.</summary>
    MissingImage,
    /// <summary>Answer 200 with a 50 MB body, declared up front.</summary>
    HugeBody,
    /// <summary>Answer 200 and keep sending a body that never ends.</summary>
    EndlessBody,
    /// <summary>Answer 200 with a body that is not valid UTF-8.</summary>
    InvalidUtf8,
    /// <summary>
    /// A well-formed, genuine answer whose values no real one has. Time: a valid token with a time of int64 max, the
    /// year 3000, 0, -1 or no "Timestamp" at all. Adverts: slot ids past int range, update stamps of int64 max and
    /// below 0. Images: a PNG whose header claims 16384 by 16384 pixels (a gigabyte) over a few bytes of data. Which one: <see cref="ServiceFaults.Case"/>.
    /// </summary>
    OutOfRange,
    /// <summary>Values of the wrong JSON type (a time as text, slots as a string, a flag as a number); images: an HTML page.</summary>
    WrongType,
    /// <summary>JSON nested thousands of levels deep.</summary>
    Nested,
    /// <summary>Adverts: a document of 5,000 slots.</summary>
    ManySlots,
    /// <summary>Adverts: slot ids and image and store links that climb out of folders ("../", encoded or not) or name other schemes.</summary>
    Traversal,
    /// <summary>Images: a real 8192 by 8192 PNG (256 MB of pixels in a few hundred kilobytes).</summary>
    HugeImage,
    /// <summary>Every request gets the next of the service's hostile answers in turn (see <see cref="HostileAnswers"/>).</summary>
    Hostile,
}
