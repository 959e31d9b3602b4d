using System.Collections;

namespace Kestrelwing;

public sealed partial class Vantor_Manager
{
    /// <summary>Longest stored text decoded; far above the few kilobytes real data takes.</summary>
    public const int MaxStoredChars = 4 * 1024 * 1024;

    /// <summary>Largest cached image read back.</summary>
    public const long MaxCachedImageBytes = 8 * 1024 * 1024;

    public const string CacheFilePrefix = "Vantor_";

    /// <summary>Most advert images downloading at once.</summary>
    public const int MaxImageDownloadsInFlight = 4;

    private readonly List<WebRequest> imageDownloads = [];

    private int ImageDownloadsInFlight()
    {
        imageDownloads.RemoveAll(r => r.isDone);
        return imageDownloads.Count;
    }

    // ---- the stored data -----------------------------------------------------------------------------------

    /// <summary>Reads "VantorAdvertData"; false when there is none. A value that fails to decode throws <see cref="VantorDataException"/>.</summary>
    public bool LoadVantorData()
    {
        var stored = SettingsStore.GetString(DataKey, "");
        if (string.IsNullOrEmpty(stored)) return false;
        var decoded = DecodeVantorData(stored);
        if (decoded is null) return false;
        advertData = decoded;
        return true;
    }

    public void SaveVantorData(bool forceSave)
    {
        if (!forceSave)
        {
            framesUntilVantorSave = SaveDelayFrames;
            return;
        }
        framesUntilVantorSave = -1;
        if (advertData is not null) SettingsStore.SetString(DataKey, EncodeVantorData());
    }

    /// <summary>A forced save that never lets an encoding failure out of the frame loop; nothing is stored then.</summary>
    private void TrySave()
    {
        try { SaveVantorData(true); }
        catch (VantorDataException e) { Debug.LogWarning("Vantor data not saved: " + e.Message); }
    }

    /// <summary>The stored form: a copy with the run-time fields reset, serialised, in Base64.</summary>
    public string EncodeVantorData()
    {
        var copy = DeepCopyAsJsonFileData(advertData);
        foreach (var file in copy)
            foreach (var slot in file.slotInts)
                foreach (var ad in slot.advert)
                {
                    ad.isDownloading = false;
                    ad.isTextureReady = false;
                    ad.adTextureId = -1;
                    ad.lastUpdated = 0;
                }
        byte[] bytes;
        try { bytes = VantorDataCodec.Serialise(copy); }
        catch (Exception e) when (e is InvalidDataException or OverflowException)
        {
            FirebaseAnalyticsManager.LogError("Vantor encode fail - " + e.Message);
            throw new VantorDataException(e.Message, e);
        }
        return Convert.ToBase64String(bytes);
    }

    /// <summary>The data of a stored text; throws <see cref="VantorDataException"/> for text that is not Base64 or not our data.</summary>
    public List<AdJsonFileData>? DecodeVantorData(string rawBase64Data)
    {
        byte[] bytes;
        try
        {
            if (rawBase64Data.Length > MaxStoredChars) throw new FormatException($"The stored text is {rawBase64Data.Length} characters, over the limit of {MaxStoredChars}.");
            bytes = Convert.FromBase64String(rawBase64Data);
        }
        catch (FormatException e)
        {
            FirebaseAnalyticsManager.LogError("Vantor data corrupt - " + e.Message);
            throw new VantorDataException(e.Message, e);
        }
        if (bytes.Length == 0) return null;
        try { return VantorDataCodec.Deserialise(bytes); }
        catch (InvalidDataException e)
        {
            FirebaseAnalyticsManager.LogError("Vantor decode fail - " + e.Message);
            throw new VantorDataException(e.Message, e);
        }
    }

    // ---- images --------------------------------------------------------------------------------------------

    /// <summary>Brings the images of a slot's next adverts into memory, from the cache file when there is one.</summary>
    public IEnumerator DownloadAdTexture(int jsonFileId, int wantedSlotInt)
    {
        yield return null;
        int max = GetMaxAdOffset(wantedSlotInt);
        for (int i = 0; i <= max && i < (GetAdSlotData(jsonFileId, wantedSlotInt)?.advert.Count ?? 0); i++)
        {
            char c = GetSlotChar(jsonFileId, wantedSlotInt, i);
            var ad = GetAdDataByChar(jsonFileId, wantedSlotInt, c);
            if (advancedLogging)
            {
                Debug.Log("char was " + c);
                Debug.Log("i was " + i);
                if (ad is not null) Debug.Log("(char: " + c + ") Load tex for " + ad.adUrl);
            }
            if (ad is null || ad.isDownloading) continue;

            if (!((ad.isTextureReady && ad.lastUpdated >= ad.newUpdateTime) || ad.isSelf || !ad.isActive))
            {
                var job = new ImageJob(jsonFileId, wantedSlotInt, c, ad);
                ad.lastUpdated = job.stamp;
                ad.isDownloading = true;
                yield return null;
                if (!StillCurrent(job)) yield break;
                // Both run inside this routine, in the same frames as if written here.
                yield return job.ad.isTextureFileCached ? LoadCachedImage(job) : DownloadImage(job);
                if (job.stopped) yield break;
                ad = job.ad;
                ad.isTextureReady = true;
                ad.isDownloading = false;
            }

            DebugLog("Finished ad download of " + ad.packageName);
            yield return null;
            OnVantorImageDownloaded?.Invoke();
            yield return null;
        }
    }

    /// <summary>
    /// One advert's image on its way: which advert it is, and what the image routine found. A download may commit
    /// fresh data at any wait; the advert is looked up again after each one, so the committed copy (which carried the
    /// downloading mark over) is the one that ends up ready. A copy whose image changed in the meantime is left to the
    /// routine that the commit started for it.
    /// </summary>
    private sealed class ImageJob(int jsonFileId, int wantedSlotInt, char slotChar, AdData ad)
    {
        public readonly int jsonFileId = jsonFileId;
        public readonly int wantedSlotInt = wantedSlotInt;
        public readonly char slotChar = slotChar;
        public readonly long stamp = ad.newUpdateTime;
        public readonly string cacheName = CacheFilePrefix + ad.fileName;
        /// <summary>The committed advert as of the last wait.</summary>
        public AdData ad = ad;
        /// <summary>Set when the slot's routine must end here: the advert changed, or the image failed.</summary>
        public bool stopped;
    }

    /// <summary>Looks the advert up again after a wait; false (and the job stopped) when its image changed.</summary>
    private bool StillCurrent(ImageJob job)
    {
        var ad = Current(job.jsonFileId, job.wantedSlotInt, job.slotChar, job.stamp);
        if (ad is null)
        {
            job.stopped = true;
            return false;
        }
        job.ad = ad;
        return true;
    }

    /// <summary>Downloads an image that is not cached yet, holds it and writes the cache file.</summary>
    private IEnumerator DownloadImage(ImageJob job)
    {
        DebugLog("Starting ad download of " + job.ad.packageName + " " + job.wantedSlotInt + job.slotChar + " (NOT CACHED)");
        // A document of many slots starts a routine for each: only a few images are on the way at once,
        // so their bodies never pile up in memory however many slots there are.
        while (ImageDownloadsInFlight() >= MaxImageDownloadsInFlight) yield return null;
        if (!StillCurrent(job)) yield break;
        using var request = WebRequestTexture(job.ad.imgUrl);
        request.maxResponseBytes = MaxCachedImageBytes; // never keep a file the cache would refuse to read back
        imageDownloads.Add(request);
        yield return request.SendWebRequest();
        if (!StillCurrent(job)) yield break;
        if (request.result != WebRequestResult.Success || request.texture is null)
        {
            FirebaseAnalyticsManager.LogError("Vantor image download error - " + request.error);
            job.stopped = true;
            yield break;
        }
        yield return null;
        var texture = request.texture;
        texture.name = job.cacheName;
        yield return null;
        if (!StillCurrent(job)) yield break;
        Hold(job.ad, texture);
        try
        {
            CacheFiles.WriteAllBytes(job.cacheName, request.data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            FirebaseAnalyticsManager.LogError("Vantor failed to create cache file - " + e.Message);
            job.stopped = true;
            yield break;
        }
        job.ad.isTextureFileCached = true;
        framesUntilVantorSave = SaveDelayFrames;
    }

    /// <summary>Reads a cached image back; a missing file is downloaded again, an unreadable one is forgotten.</summary>
    private IEnumerator LoadCachedImage(ImageJob job)
    {
        var ad = job.ad;
        DebugLog("Starting ad download of " + ad.packageName + " " + job.wantedSlotInt + job.slotChar + " (CACHED)");
        if (!CacheFileExists(job.cacheName))
        {
            FirebaseAnalyticsManager.LogError("Vantor saved cached image missing!");
            ad.isTextureFileCached = false;
            framesUntilVantorSave = SaveDelayFrames;
            job.stopped = true;
            yield return null;
            StartCoroutine(DownloadAdTexture(job.jsonFileId, job.wantedSlotInt));
            yield break;
        }
        yield return null;
        if (!StillCurrent(job)) yield break;
        // Read here, decoded on a worker: the frame goes on while a large image is unpacked.
        var load = LoadCachedTexture(job.cacheName, out var why);
        if (load is not null) yield return load;
        var texture = load?.texture;
        if (!StillCurrent(job))
        {
            if (texture is not null) Destroy(texture);
            yield break;
        }
        if (texture is null)
        {
            FirebaseAnalyticsManager.LogError("Vantor failed to load cached file - " + (load is null ? why : job.cacheName + " is not a readable image (" + load.error + ")"));
            job.ad.isTextureFileCached = false;
            framesUntilVantorSave = SaveDelayFrames;
            job.stopped = true;
            yield break;
        }
        Hold(job.ad, texture);
    }

    /// <summary>The committed advert with this letter, unless its image changed since the routine took it on.</summary>
    private AdData? Current(int jsonFileId, int wantedSlotInt, char slotChar, long stamp)
    {
        var ad = GetAdDataByChar(jsonFileId, wantedSlotInt, slotChar);
        return ad is not null && ad.newUpdateTime == stamp ? ad : null;
    }

    /// <summary>Images are cached in the cache folder; those an older version kept in the data folder are still read from there.</summary>
    private static bool CacheFileExists(string cacheName)
    {
        try { return CacheFiles.Exists(cacheName) || DataFiles.Exists(cacheName); }
        catch (ArgumentException) { return false; }
    }

    /// <summary>A cached image's bytes: from the cache folder, or from the data folder where an older version cached it.</summary>
    private static byte[] ReadCached(string cacheName) =>
        CacheFiles.Exists(cacheName) ? CacheFiles.ReadAllBytes(cacheName, MaxCachedImageBytes) : DataFiles.ReadAllBytes(cacheName, MaxCachedImageBytes);

    /// <summary>
    /// Starts decoding a cached image (RGBA 32-bit, the best format this device has), scaled to what a view shows;
    /// null with the reason when the file cannot be read.
    /// </summary>
    private static TextureDecodeOperation? LoadCachedTexture(string cacheName, out string why)
    {
        why = "";
        try { return TextureDecodeOperation.Start(ReadCached(cacheName), cacheName); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            why = e.Message;
            return null;
        }
    }
}
