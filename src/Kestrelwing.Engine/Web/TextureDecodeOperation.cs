namespace Kestrelwing.Engine;

/// <summary>
/// A PNG or JPEG image decoded off the main thread into a texture no longer than <see cref="maxSide"/> on either side
/// (scaled down on decode, the shape kept). Yield it from a staged routine; it completes on the main thread, in the
/// input stage of the first frame after the worker finished, with a <see cref="texture"/> or an <see cref="error"/>.
/// Nothing throws into game code. Decodes run one at a time, and a header claiming an absurd size is refused unread.
/// </summary>
public sealed class TextureDecodeOperation : AsyncOperation, IFinishOnMainThread
{
    /// <summary>The longest side kept when the caller sets none: more than any view of the game shows an image at.</summary>
    public const int DefaultMaxSide = 1024;

    private DecodedImage? decoded;

    private TextureDecodeOperation(string name, int maxSide)
    {
        this.name = name;
        this.maxSide = maxSide;
    }

    /// <summary>Starts decoding <paramref name="bytes"/> on a worker; the texture gets <paramref name="name"/>.</summary>
    public static TextureDecodeOperation Start(byte[] bytes, string name, int maxSide = DefaultMaxSide)
    {
        var operation = new TextureDecodeOperation(name, Math.Max(1, maxSide));
        BackgroundWork.Started(operation);
        _ = RunAsync(operation, bytes);
        return operation;
    }

    public string name { get; }
    public int maxSide { get; }

    /// <summary>The decoded image once done; null when it failed.</summary>
    public Texture2D? texture { get; private set; }

    /// <summary>Null on success; otherwise why the bytes are not a usable image.</summary>
    public string? error { get; private set; }

    private static async Task RunAsync(TextureDecodeOperation operation, byte[] bytes)
    {
        var (image, why) = await TextureDecoder.DecodeOnWorkerAsync(bytes, operation.maxSide).ConfigureAwait(false);
        operation.decoded = image;
        if (image is null) operation.error = why;
        WebRequestModule.Post(operation);
    }

    void IFinishOnMainThread.Finish()
    {
        if (decoded is not null) texture = decoded.ToTexture(name);
        decoded = null;
        Complete();
    }
}
