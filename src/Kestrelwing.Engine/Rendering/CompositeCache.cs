namespace Kestrelwing.Engine;

/// <summary>
/// A canvas's picture after its first <see cref="snapshotCount"/> renderers in drawing order, and the signatures of the
/// renderers it drew last time: while a canvas only gains strokes or moves its last few sprites, each compose draws
/// just those over the picture the unchanged ones left, instead of every sprite again.
/// </summary>
internal sealed class CompositeCache
{
    public DrawSignature[] previous = [];
    public int previousCount;
    public Color32[] snapshot = [];
    public int snapshotCount = -1;
    public CanvasSignature canvas;

    /// <summary>How many of the first renderers of <paramref name="now"/> are unchanged since the last compose.</summary>
    public int StablePrefix(ReadOnlySpan<DrawSignature> now)
    {
        int n = Math.Min(now.Length, previousCount), i = 0;
        while (i < n && now[i] == previous[i]) i++;
        return i;
    }

    public void Remember(ReadOnlySpan<DrawSignature> now)
    {
        if (previous.Length < now.Length) previous = new DrawSignature[Math.Max(now.Length, previous.Length * 2)];
        else Array.Clear(previous, now.Length, previousCount > now.Length ? previousCount - now.Length : 0);
        now.CopyTo(previous);
        previousCount = now.Length;
    }

    public void TakeSnapshot(Color32[] pixels, int count)
    {
        if (snapshot.Length != pixels.Length) snapshot = new Color32[pixels.Length];
        pixels.AsSpan().CopyTo(snapshot);
        snapshotCount = count;
    }

    public void Forget() => snapshotCount = -1;
}
