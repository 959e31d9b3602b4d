namespace Kestrelwing;

public sealed partial class Vantor_Manager
{
    /// <summary>Most advert images held in memory at once; the rest wait in the cache files.</summary>
    public const int MaxHeldTextures = 16;

    /// <summary>Most pixel bytes the held images take together (a dozen full-size views).</summary>
    public const long MaxHeldTextureBytes = 48L * 1024 * 1024;

    /// <summary>The frame each entry of <see cref="advertTextures"/> was last handed to a view or loaded.</summary>
    private readonly List<int> textureLastUsed = [];

    /// <summary>
    /// Makes a loaded image the advert's, releasing the one it had, and keeps the held images within
    /// <see cref="MaxHeldTextures"/> and <see cref="MaxHeldTextureBytes"/> by evicting the least recently used that
    /// no view shows. An evicted advert is no longer ready; its next turn loads it again from its cache file.
    /// Indices into <see cref="advertTextures"/> never change: an evicted entry stays as null.
    /// </summary>
    private void Hold(AdData ad, Texture2D texture)
    {
        int previous = ad.adTextureId;
        advertTextures.Add(texture);
        textureLastUsed.Add(Time.frameCount);
        ad.adTextureId = advertTextures.Count - 1;
        if (previous >= 0 && previous < advertTextures.Count && !IsTextureInUse(previous)) Evict(previous);
        while (HeldCount() > MaxHeldTextures || HeldBytes() > MaxHeldTextureBytes)
        {
            int oldest = -1;
            for (int i = 0; i < advertTextures.Count - 1; i++)
            {
                if (advertTextures[i] is not { } held || VantorAdvertView.IsOnShow(held)) continue;
                if (oldest < 0 || textureLastUsed[i] < textureLastUsed[oldest]) oldest = i;
            }
            if (oldest < 0) break; // every other image is on show: they go when their views change
            Evict(oldest);
        }
    }

    /// <summary>Notes that a view was given this image, so it is the last to be evicted.</summary>
    private void Touch(int textureId)
    {
        if (textureId >= 0 && textureId < textureLastUsed.Count) textureLastUsed[textureId] = Time.frameCount;
    }

    private bool IsTextureInUse(int textureId)
    {
        if (advertTextures[textureId] is not { } texture) return false;
        if (VantorAdvertView.IsOnShow(texture)) return true;
        foreach (var file in advertData)
            foreach (var slot in file.slotInts)
                foreach (var ad in slot.advert)
                    if (ad.adTextureId == textureId) return true;
        return false;
    }

    private void Evict(int textureId)
    {
        var texture = advertTextures[textureId];
        if (texture is null) return;
        advertTextures[textureId] = null;
        foreach (var file in advertData)
            foreach (var slot in file.slotInts)
                foreach (var ad in slot.advert)
                {
                    if (ad.adTextureId != textureId) continue;
                    ad.adTextureId = -1;
                    ad.isTextureReady = false;
                }
        Destroy(texture);
    }

    private int HeldCount()
    {
        int n = 0;
        foreach (var t in advertTextures) if (t is not null) n++;
        return n;
    }

    private long HeldBytes()
    {
        long bytes = 0;
        foreach (var t in advertTextures) if (t is not null) bytes += 4L * t.width * t.height;
        return bytes;
    }
}
