using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Kestrelwing;

public sealed partial class Vantor_Manager
{
    /// <summary>Largest advert document accepted; the real ones are a few kilobytes.</summary>
    public const long MaxDocumentBytes = 1024 * 1024;

    /// <summary>After the advert folder: a dot, a run of A-z and one more character outside ( ? | " ).</summary>
    private static readonly Regex ImageExtension = new(@"(?<=/uploads/adverts/.*?)\.[A-z]*[^()?|""]", RegexOptions.CultureInvariant, TimeSpan.FromMilliseconds(50));

    private static readonly Regex SafeExtension = new(@"^\.[A-Za-z0-9]+$", RegexOptions.CultureInvariant);

    /// <summary>Downloads every document, merges it with the committed data and commits the result as a whole.</summary>
    public IEnumerator DownloadVantorData(bool cachedDataLoaded)
    {
        if (Application.internetReachability == NetworkReachability.NotReachable) yield break;
        DebugLog("Vantor downloading data..");
        var download = new DownloadedData();
        int files = Math.Min(jsonUrls.Length, VantorDataCodec.MaxFiles);
        if (files < jsonUrls.Length) Debug.LogWarning($"Vantor has {jsonUrls.Length} advert documents; only the first {files} are read.");
        for (int fileId = 0; fileId < files; fileId++)
        {
            download.needsRefresh.Add(!cachedDataLoaded);
            using var request = WebRequestString(ConvertToSecureProtocol(jsonUrls[fileId]));
            request.maxResponseBytes = MaxDocumentBytes;
            yield return request.SendWebRequest();
            if (ReadDocument(request) is not { } document) yield break;

            while (download.fresh.Count <= fileId) download.fresh.Add(new AdJsonFileData());
            bool randomise = false;
            var bounds = new DocumentBounds(fileId);
            foreach (var json in document.slots)
            {
                var merged = MergeSlot(json, fileId, download, bounds, ref randomise);
                if (merged == SlotMerge.Failed) yield break;
                if (merged == SlotMerge.Merged) yield return null;
            }
            if (randomise) RandomizeAdSlots(fileId, download.fresh);
            bounds.Report();
        }
        Commit(download);
    }

    /// <summary>What the download has gathered so far, committed only once every document has been read.</summary>
    private sealed class DownloadedData
    {
        public readonly List<AdJsonFileData> fresh = [];
        public readonly List<bool> needsRefresh = [];
        public readonly List<(AdData fresh, AdData committed)> carried = [];
    }

    private enum SlotMerge { Merged, Skipped, Failed }

    /// <summary>The document a finished request holds, or null (with the failure logged) when it holds none.</summary>
    private JsonFileData? ReadDocument(WebRequest request)
    {
        if (request.result != WebRequestResult.Success)
        {
            DownloadFailed("Vantor JSON download error - " + request.error, "JSON download error! " + request.error);
            return null;
        }
        string body = request.text;
        if (body.Contains("There was an error", StringComparison.Ordinal))
        {
            DownloadFailed("Vantor JSON download error! Serverside system error!", "JSON download error! Serverside system error!");
            return null;
        }
        if (body.Length == 0)
        {
            DownloadFailed("Vantor JSON download error! Empty JSON!", "JSON download error! Empty JSON!");
            return null;
        }
        JsonFileData? document;
        try
        {
            document = JsonFileData.Parse(body);
        }
        catch (JsonException e)
        {
            DownloadFailed("Vantor JSON data invalid - " + e.Message, "JSON data invalid!" + e.Message);
            return null;
        }
        if (document is null)
        {
            DownloadFailed("Vantor temp advert data null!", "Temp advert data was null!");
            return null;
        }
        if (document.slots.Count == 0)
        {
            DownloadFailed("Vantor temp advert data no slots!", "Temp advert data has no slots!");
            return null;
        }
        return document;
    }

    /// <summary>
    /// Merges one slot of a document into the fresh data; <paramref name="randomise"/> is set when the slot is new
    /// to the committed data, so the document's rotation starts somewhere random.
    /// </summary>
    private SlotMerge MergeSlot(JsonSlotData json, int fileId, DownloadedData download, DocumentBounds bounds, ref bool randomise)
    {
        var fresh = download.fresh;
        var file = fresh[fileId];
        if (json.slotid is null)
        {
            DebugError("Missing slot parameter! " + MissingDetail(json));
            return SlotMerge.Skipped;
        }
        if (!TryParseSlotInt(json.slotid, out int slotInt))
        {
            DownloadFailed("Vantor failed to parse slot int from '" + json.slotid + "'", "Failed to parse slot int from '" + json.slotid + "'");
            return SlotMerge.Failed;
        }
        if (!TryParseSlotChar(json.slotid, out char slotChar))
        {
            DownloadFailed("Vantor failed to parse slot char from '" + json.slotid + "'", "Failed to parse slot char from '" + json.slotid + "'");
            return SlotMerge.Failed;
        }
        // The data kept for the next run holds only so many slots and adverts, and texts so long: what is past
        // that is left out here, so a document of thousands of slots costs no requests and no cache files.
        bool newSlot = !DoesSlotIntExist(fileId, slotInt, fresh);
        if (newSlot && file.slotInts.Count >= VantorDataCodec.MaxSlotsPerFile)
        {
            bounds.Skipped("slots past the first " + VantorDataCodec.MaxSlotsPerFile);
            return SlotMerge.Skipped;
        }
        if (newSlot) file.slotInts.Add(new AdSlotData { slotInt = slotInt });
        int slotIndex = GetSlotIndex(fileId, slotInt, fresh);
        if (slotIndex < 0)
        {
            DownloadFailed("Vantor failed to get slotDataIndex", "Failed to get slotDataIndex!");
            return SlotMerge.Failed;
        }
        var slot = file.slotInts[slotIndex];
        if (GetAdDataByChar(fileId, slotInt, slotChar, fresh) is null) slot.advert.Add(new AdData(slotChar));

        var committedSlot = fileId < advertData.Count && slotIndex < advertData[fileId].slotInts.Count ? advertData[fileId].slotInts[slotIndex] : null;
        if (committedSlot is not null) slot.lastSlotId = committedSlot.lastSlotId;
        else randomise = true;

        int adIndex = GetAdIndex(fileId, slotInt, slotChar, fresh);
        if (adIndex < 0)
        {
            DownloadFailed("Vantor failed to get slotAdIndex, could not find " + slotInt + ", " + slotChar,
                "Failed to get slotAdIndex! Could not find " + slotInt + ", " + slotChar);
            return SlotMerge.Failed;
        }
        // The slot and its letter are kept even without links, so the letters after it still fall in the
        // slot's rotation; the advert itself stays at its defaults (inactive, never shown or fetched).
        if (json.adurl is null || json.imgurl is null)
        {
            DebugError("Missing slot parameter! " + MissingDetail(json));
            return SlotMerge.Skipped;
        }
        if (!VantorDataCodec.Fits(json.adurl) || !VantorDataCodec.Fits(json.imgurl))
        {
            bounds.Skipped("adverts with links longer than " + VantorDataCodec.MaxStringBytes + " bytes");
            return SlotMerge.Skipped;
        }
        var ad = slot.advert[adIndex];
        ad.packageName = PackageNameOf(json.adurl);
        ad.fileName = CacheNameOf(slotInt, slotChar, json.imgurl);
        ad.isSelf = ad.packageName.Contains(bundleId, StringComparison.Ordinal);
        ad.isActive = json.active;
        ad.isInstalled = IsPackageInstalled(ad.packageName);
        ad.adUrl = json.adurl;
        ad.imgUrl = json.imgurl;

        var committedAd = committedSlot is not null && adIndex < committedSlot.advert.Count ? committedSlot.advert[adIndex] : null;
        if (committedAd is null || committedAd.newUpdateTime == 0 || committedAd.newUpdateTime < json.updatetime)
        {
            download.needsRefresh[fileId] = true;
        }
        else
        {
            CarryImageState(committedAd, ad);
            download.carried.Add((ad, committedAd));
        }
        ad.newUpdateTime = json.updatetime;
        return SlotMerge.Merged;
    }

    /// <summary>Makes the downloaded data the committed data, refreshes what changed and saves it soon.</summary>
    private void Commit(DownloadedData download)
    {
        // Image routines kept working on the committed adverts while the merge waited between slots; take their
        // image state once more now, or an image that finished meanwhile would stay marked as downloading all run.
        foreach (var (freshAd, committedAd) in download.carried) CarryImageState(committedAd, freshAd);
        advertData = DeepCopyAsJsonFileData(download.fresh);
        for (int fileId = 0; fileId < download.needsRefresh.Count; fileId++)
            if (download.needsRefresh[fileId]) RefreshActiveAdSlots(fileId, null);
        framesUntilVantorSave = SaveDelayFrames;
        DeleteUnusedCacheFiles();
        DebugLog("Vantor Done");
    }

    /// <summary>
    /// Deletes the cached images no advert of the committed data names (adverts dropped by the server, renamed
    /// images, and files an interrupted write left), so the cache holds no more files than the data has adverts.
    /// </summary>
    private void DeleteUnusedCacheFiles()
    {
        var used = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in advertData)
            foreach (var slot in file.slotInts)
                foreach (var ad in slot.advert)
                    if (!string.IsNullOrEmpty(ad.fileName)) used.Add(CacheFilePrefix + ad.fileName);
        int deleted = 0;
        try
        {
            // An older version cached its images in the data folder; those still read there are cleared the same way.
            deleted += DeleteUnused(CacheFiles.List(CacheFilePrefix), CacheFiles.Delete, used)
                       + DeleteUnused(DataFiles.List(CacheFilePrefix), DataFiles.Delete, used);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Vantor could not clear unused cached images: " + e.Message);
        }
        if (deleted > 0) DebugLog("Vantor deleted " + deleted + " unused cached images");
    }

    private static int DeleteUnused(List<string> names, Action<string> delete, HashSet<string> used)
    {
        int deleted = 0;
        foreach (var name in names)
        {
            if (used.Contains(name)) continue;
            delete(name);
            deleted++;
        }
        return deleted;
    }

    /// <summary>Counts what a document held past the stored data's bounds, and says so once for the document.</summary>
    private sealed class DocumentBounds(int fileId)
    {
        private readonly Dictionary<string, int> skipped = [];

        public void Skipped(string what) => skipped[what] = skipped.GetValueOrDefault(what) + 1;

        public void Report()
        {
            foreach (var (what, count) in skipped)
                Debug.LogWarning($"Vantor advert document {fileId}: {count} entries left out ({what}).");
        }
    }

    private static void CarryImageState(AdData from, AdData to)
    {
        to.adTextureId = from.adTextureId;
        to.isTextureReady = from.isTextureReady;
        to.lastUpdated = from.lastUpdated;
        to.isTextureFileCached = from.isTextureFileCached;
        to.isDownloading = from.isDownloading;
    }

    /// <summary>A plain GET whose body is read as text.</summary>
    public static WebRequest WebRequestString(string url) => WebRequest.Get(url);

    /// <summary>A GET whose body is decoded into a texture (the bytes are kept for the cache file).</summary>
    public static WebRequest WebRequestTexture(string url) => WebRequest.GetTexture(url);

    /// <summary>The decimal digits of a slot id as its slot int ("12b" gives 12).</summary>
    public static bool TryParseSlotInt(string slotId, out int slotInt) =>
        int.TryParse(new string(slotId.Where(c => c is >= '0' and <= '9').ToArray()), NumberStyles.None, CultureInfo.InvariantCulture, out slotInt);

    /// <summary>The one lower-case letter of a slot id ("12b" gives b); none or several fail.</summary>
    public static bool TryParseSlotChar(string slotId, out char slotChar)
    {
        var letters = slotId.Where(c => c is >= 'a' and <= 'z').Take(2).ToArray();
        slotChar = letters.Length == 1 ? letters[0] : '\0';
        return letters.Length == 1;
    }

    /// <summary>The text after the first "id=" of a store link, up to the next "&amp;" or "?"; empty without "id=".</summary>
    public static string PackageNameOf(string adUrl)
    {
        int at = adUrl.IndexOf("id=", StringComparison.Ordinal);
        if (at < 0) return "";
        var rest = adUrl[(at + 3)..];
        int end = rest.IndexOfAny(['&', '?']);
        return end < 0 ? rest : rest[..end];
    }

    /// <summary>
    /// The cached image's name: the parsed slot int and char (never the server's raw slot id text) and the image's
    /// extension when it is a dot followed by letters and digits only, so no downloaded text can steer the cache
    /// file out of the data folder.
    /// </summary>
    public static string CacheNameOf(int slotInt, char slotChar, string imgUrl)
    {
        string extension = "";
        try
        {
            var match = ImageExtension.Match(imgUrl);
            if (match.Success && SafeExtension.IsMatch(match.Value)) extension = match.Value;
        }
        catch (RegexMatchTimeoutException) { }
        return slotInt.ToString(CultureInfo.InvariantCulture) + slotChar + extension;
    }

    private static string MissingDetail(JsonSlotData json) =>
        (json.slotid is null ? "slotid " : "") + (json.adurl is null ? "adurl " : "") + (json.imgurl is null ? "imgurl " : "") + "is null (slot " + (json.slotid ?? "?") + ")";

    private void DownloadFailed(string analyticsError, string debugError)
    {
        FirebaseAnalyticsManager.LogError(analyticsError);
        DebugError(debugError);
    }
}
