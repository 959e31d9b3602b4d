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
}

/// <summary>Which fault each service gives; changeable while the server runs (tests flip them between requests).</summary>
public sealed class ServiceFaults
{
    private volatile ServiceFault time, adverts, images;

    public ServiceFault Time { get => time; set => time = value; }
    public ServiceFault Adverts { get => adverts; set => adverts = value; }
    public ServiceFault Images { get => images; set => images = value; }

    public void Clear() => Time = Adverts = Images = ServiceFault.None;

    /// <summary>Reads "time=hang", "adverts=invalidjson", "images=missingimage" (case ignored).</summary>
    public bool TrySet(string assignment)
    {
        var parts = assignment.Split('=', 2);
        if (parts.Length != 2 || !Enum.TryParse<ServiceFault>(parts[1], ignoreCase: true, out var fault)) return false;
        switch (parts[0].Trim().ToLowerInvariant())
        {
            case "time": Time = fault; return true;
            case "adverts": Adverts = fault; return true;
            case "images": Images = fault; return true;
            default: return false;
        }
    }
}
