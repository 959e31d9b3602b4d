/*
 * Runs the advert client as one live component: Awake claims Instance, then Start refreshes the
 * installed-package list, restores the stored data and starts the download coroutine, in that
 * order. Advert data is nested as files, slots and adverts; the look-up methods walk it by file
 * position, slot number and slot letter, over the live data or over a list the caller supplies.
 * Saving hangs on a frame counter that Update runs down, while pause and quit save at once. The
 * static impression and click methods reach the component through Instance and do nothing when it
 * is not alive or their logging flag is off.
 */
using System.Globalization;
using Kestrelwing.Shared;

namespace Kestrelwing;

/// <summary>
/// The house-advert (cross-promotion) client. Once per start it downloads the maker's advert documents, merges them
/// with the data kept from the last run, marks which advertised games are installed, and hands each slot to the
/// rotation and the image cache. Views ask it which advert to show at a slot and offset (the rotation), and report
/// impressions and clicks through it. Data is saved 200 frames after the last change, and on pause and quit.
/// </summary>
public sealed partial class Vantor_Manager : Behaviour
{
    public enum Platform { Standard = 0, TV = 1 }

    public const string DataKey = "VantorAdvertData";
    public const string GamesLoggedKey = "VantorTotalGamesLogged";
    public const int SaveDelayFrames = 200;

    /// <summary>
    /// Set by the first component to wake and cleared when that one is destroyed, so static callers
    /// must test it with IsAlive before use.
    /// </summary>
    public static Vantor_Manager? Instance;

    public string bundleId { get; private set; } = "";
    public string appVersion { get; private set; } = "";

    public int internalScriptVersion = 25;
    public Platform platform = Platform.Standard;
    /// <summary>
    /// On the TV platform Awake rewrites entry 0 and leaves later entries as they are.
    /// </summary>
    public string[] jsonUrls = [DefaultJsonUrl("/ad/1.json")];
    public int slotIdDecimalOffset = 97;
    /// <summary>
    /// Lower-case package names, emptied and refilled by UpdateInstalledPackages;
    /// IsPackageInstalled relies on that casing.
    /// </summary>
    public List<string> installedApps = [];
    public bool advancedLogging;
    public List<AdOffsets> maxOffsetAds = [new(1, 3), new(2, 0)];
    public bool logAdImpressions = true;
    public bool logAdClicks = true;
    public List<int> blacklistedSlots = [];

    public static event Action? OnVantorImageDownloaded;
    public static event Action? OnForceChangeWanted;

    /// <summary>
    /// Frames left before a save; zero or below means none is pending. Set to 200, it leads to one
    /// TrySave on the 200th Update, and setting it again before then pushes the save back.
    /// </summary>
    public int framesUntilVantorSave = -1;
    /// <summary>
    /// True once a pause has saved, so a quit that follows does not save a second time; resuming
    /// clears it.
    /// </summary>
    public bool hasQuitForceSaveBeenCalled;
    /// <summary>
    /// The position in this list is the jsonFileId the look-up methods take, so reordering or
    /// removing entries changes what existing ids refer to.
    /// </summary>
    public List<AdJsonFileData> advertData = [];
    /// <summary>Every advert image loaded this run, indexed by <c>adTextureId</c>; an evicted one is null (Vantor_Manager.Textures).</summary>
    public List<Texture2D?> advertTextures = [];

    /// <summary>The address of a document on the house-advert server named by the service settings.</summary>
    public static string DefaultJsonUrl(string path) => new Uri(ServiceSettings.Current.AdvertService, path).AbsoluteUri;

    /// <summary>
    /// Puts the client on a long-lived object of the boot scene; <paramref name="configure"/> sets authored values
    /// (platform, addresses, logging) before it wakes.
    /// </summary>
    public static Vantor_Manager AddTo(GameObject host, Action<Vantor_Manager>? configure = null) =>
        configure is null ? host.AddComponent<Vantor_Manager>() : host.AddComponent(configure);

    /// <summary>
    /// Platform and addresses must be set before this runs, which is what the configure callback of
    /// AddTo is for, because the TV address is chosen here and not looked at again in this method.
    /// </summary>
    protected override void Awake()
    {
        if (Instance.IsAlive())
        {
            // A second component removes itself and leaves Instance with the first; returning here
            // also keeps it from setting its own addresses and identity.
            Destroy(this);
            return;
        }
        Instance = this;
        // Resolving a rooted path against the first address keeps its scheme, host and port and
        // replaces only the path, so /ad/1.json becomes /ad/6.json on the same server. An entry
        // that is not an absolute address falls back to the default server.
        if (platform == Platform.TV && jsonUrls.Length > 0)
            jsonUrls[0] = Uri.TryCreate(jsonUrls[0], UriKind.Absolute, out var first) ? new Uri(first, "/ad/6.json").AbsoluteUri : DefaultJsonUrl("/ad/6.json");
        bundleId = Application.identifier;
        appVersion = Application.version;
    }

    protected override void OnDestroy()
    {
        // The comparison matters when a duplicate is destroyed: without it, the duplicate would
        // clear the reference to the component still in use.
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        Debug.Log("Vantor Init [" + internalScriptVersion + "] " + bundleId + " (" + appVersion + ") - ImpLog[" + (logAdImpressions ? "PASS" : "FAIL")
                  + "] ClkLog[" + (logAdClicks ? "PASS" : "FAIL") + "]");
        UpdateInstalledPackages();
        bool cachedDataLoaded;
        try
        {
            cachedDataLoaded = LoadVantorData();
        }
        catch (VantorDataException e)
        {
            // The stored data stays until the next save overwrites it with the current (empty) data.
            Debug.LogWarning("Vantor stored data could not be read (" + e.Message + "); no house adverts are downloaded this run.");
            return;
        }
        StartCoroutine(DownloadVantorData(cachedDataLoaded));
        if (cachedDataLoaded) RefreshActiveAdSlots();
    }

    protected override void Update()
    {
        if (framesUntilVantorSave <= 0) return;
        framesUntilVantorSave--;
        // Tested after the decrement, so the save fires only on the step from 1 to 0; the guard
        // above then keeps later frames idle.
        if (framesUntilVantorSave == 0) TrySave();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            // Rearms saving, so changes made after the resume are saved by the next pause or quit.
            hasQuitForceSaveBeenCalled = false;
            return;
        }
        if (hasQuitForceSaveBeenCalled) return;
        TrySave();
        hasQuitForceSaveBeenCalled = true;
    }

    protected override void OnApplicationQuit()
    {
        if (!hasQuitForceSaveBeenCalled) TrySave();
    }

    // ---- impressions and clicks ----------------------------------------------------------------------------

    public static void OnImpression(string packageName, bool isBackscreen)
    {
        var m = Instance;
        if (!m.IsAlive() || !m!.logAdImpressions) return;
        FirebaseAnalyticsManager.LogEvent("vantor_impression", m.AdLabel(isBackscreen), Cut(packageName, 40));
    }

    public static void OnClick(string packageName, bool isBackscreen)
    {
        var m = Instance;
        if (!m.IsAlive() || !m!.logAdClicks) return;
        FirebaseAnalyticsManager.LogEvent("vantor_click", m.AdLabel(isBackscreen), Cut(packageName, 40));
    }

    /// <summary>
    /// At most 27 characters of the bundle name plus the 12 of "(backscreen)" give 39, so the
    /// suffix survives whole within the 40 characters also allowed for the package name.
    /// </summary>
    private string AdLabel(bool isBackscreen) => Cut(bundleId, 27) + (isBackscreen ? "(backscreen)" : "(main)");

    private static string Cut(string? text, int max) => text is null ? "" : text.Length <= max ? text : text[..max];

    // ---- installed games -----------------------------------------------------------------------------------

    public void UpdateInstalledPackages()
    {
        DebugLog("Vantor Updating Installed Packages");
        installedApps.Clear();
        string maker = JarLoader.GetPackageList("com.wrenfold.") ?? "";
        string sister = JarLoader.GetPackageList("com.tallowbygames.") ?? "";
        // Nothing is put between the two answers, so the split below relies on the first one
        // ending with its own comma.
        string joined = (maker.Length > 2 ? maker : "") + sister;
        int makerCount = 0, sisterCount = 0;
        if (joined.Length == 0)
        {
            DebugLog("Filtered package list was empty!");
        }
        else
        {
            makerCount = CountEntries(maker);
            sisterCount = CountEntries(sister);
            // Dropping the closing character turns "a,b," into "a,b", which splits into two
            // entries.
            var parts = DropLast(joined.Trim()).Split(',', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) DebugLog("No other installed packages found matching filter!");
            foreach (var part in parts) installedApps.Add(part.Trim().ToLowerInvariant());
        }
        // The stored flag limits these two user properties to the first run that gets here, even
        // when both counts are 0; later installs do not update them.
        if (!SettingsStore.HasKey(GamesLoggedKey))
        {
            FirebaseAnalyticsManager.SetUserProperty("wrenfold_games_installed", makerCount.ToString(CultureInfo.InvariantCulture));
            FirebaseAnalyticsManager.SetUserProperty("tallowby_games_installed", sisterCount.ToString(CultureInfo.InvariantCulture));
            SettingsStore.SetInt(GamesLoggedKey, 1);
        }
    }

    /// <summary>
    /// Counts comma-separated names after dropping the closing character: "a,b," gives 2 and an
    /// empty answer gives 0.
    /// </summary>
    private static int CountEntries(string answer) => DropLast(answer.Trim()).Split(',', StringSplitOptions.RemoveEmptyEntries).Length;

    /// <summary>
    /// The length test is needed because slicing one character off an empty string would throw.
    /// </summary>
    private static string DropLast(string text) => text.Length > 0 ? text[..^1] : text;

    /// <summary>
    /// Matches when an installed name occurs anywhere inside the given one, so a longer name that
    /// contains an installed name also counts. A null name is treated as empty.
    /// </summary>
    public bool IsPackageInstalled(string packageName)
    {
        var name = (packageName ?? "").ToLowerInvariant();
        foreach (var app in installedApps)
            if (name.Contains(app, StringComparison.Ordinal)) return true;
        return false;
    }

    // ---- copies and look-ups -------------------------------------------------------------------------------

    public static string ConvertToSecureProtocol(string inputURL) => (inputURL ?? "").Replace("http://", "https://", StringComparison.Ordinal);

    /// <summary>
    /// Builds new lists at all three levels, so adding or removing files, slots or adverts in the
    /// result leaves the input's lists alone. Both addresses of each advert are switched to https
    /// on the way, which means the copy can differ from its source.
    /// </summary>
    public static List<AdJsonFileData> DeepCopyAsJsonFileData(List<AdJsonFileData> input)
    {
        var copy = new List<AdJsonFileData>(input.Count);
        foreach (var file in input)
        {
            var f = new AdJsonFileData { slotInts = new List<AdSlotData>(file.slotInts.Count) };
            foreach (var slot in file.slotInts)
            {
                var s = new AdSlotData { slotInt = slot.slotInt, lastSlotId = slot.lastSlotId, advert = new List<AdData>(slot.advert.Count) };
                foreach (var ad in slot.advert)
                {
                    var a = ad.Copy();
                    a.imgUrl = ConvertToSecureProtocol(ad.imgUrl);
                    a.adUrl = ConvertToSecureProtocol(ad.adUrl);
                    s.advert.Add(a);
                }
                f.slotInts.Add(s);
            }
            copy.Add(f);
        }
        return copy;
    }

    public bool DoesSlotFileIdExist(int jsonFileId, List<AdJsonFileData>? customData = null) =>
        jsonFileId >= 0 && jsonFileId < (customData ?? advertData).Count;

    /// <summary>
    /// Returns the stored slot object itself, not a copy, so changes to it change the list
    /// searched. With duplicate slot numbers the first wins; an id out of range or an unknown slot
    /// gives null. Only a null customData selects the live data; an empty list is searched as
    /// given.
    /// </summary>
    public AdSlotData? GetAdSlotData(int jsonFileId, int wantedSlotInt, List<AdJsonFileData>? customData = null)
    {
        var data = customData ?? advertData;
        if (jsonFileId < 0 || jsonFileId >= data.Count) return null;
        foreach (var slot in data[jsonFileId].slotInts)
            if (slot.slotInt == wantedSlotInt) return slot;
        return null;
    }

    public bool DoesSlotIntExist(int jsonFileId, int wantedSlotInt, List<AdJsonFileData>? customData = null) =>
        GetAdSlotData(jsonFileId, wantedSlotInt, customData) is not null;

    /// <summary>
    /// Gives the slot's position within its file, not its slot number: for slots numbered 4, 7 and
    /// 9, asking for 7 returns 1. An unknown file or slot gives -1, so test the result before
    /// indexing.
    /// </summary>
    public int GetSlotIndex(int jsonFileId, int wantedSlotInt, List<AdJsonFileData>? customData = null)
    {
        var data = customData ?? advertData;
        if (jsonFileId < 0 || jsonFileId >= data.Count) return -1;
        return data[jsonFileId].slotInts.FindIndex(s => s.slotInt == wantedSlotInt);
    }

    /// <summary>
    /// Finds the slot first, then the first advert with that letter; null covers a missing file,
    /// slot or letter alike. The letter comparison is case-sensitive.
    /// </summary>
    public AdData? GetAdDataByChar(int jsonFileId, int wantedSlotInt, char wantedSlotChar, List<AdJsonFileData>? customData = null)
    {
        var slot = GetAdSlotData(jsonFileId, wantedSlotInt, customData);
        if (slot is null) return null;
        foreach (var ad in slot.advert)
            if (ad.slotChar == wantedSlotChar) return ad;
        return null;
    }

    /// <summary>
    /// The position within the slot's advert list, or -1 when the file, slot or letter is missing.
    /// </summary>
    public int GetAdIndex(int jsonFileId, int wantedSlotInt, char wantedSlotChar, List<AdJsonFileData>? customData = null)
    {
        var slot = GetAdSlotData(jsonFileId, wantedSlotInt, customData);
        return slot is null ? -1 : slot.advert.FindIndex(a => a.slotChar == wantedSlotChar);
    }

    // ---- logging -------------------------------------------------------------------------------------------

    private void DebugLog(string message)
    {
        if (advancedLogging) Debug.Log(Prefixed(message));
    }

    private void DebugError(string message)
    {
        if (advancedLogging) Debug.LogError(Prefixed(message));
    }

    /// <summary>
    /// Keeps the tag from doubling: "Vantor Updating Installed Packages" passes unchanged, while
    /// other messages gain the prefix.
    /// </summary>
    private static string Prefixed(string message) => message.StartsWith("Vantor", StringComparison.Ordinal) ? message : "Vantor " + message;

    /// <summary>
    /// Static fields outlive any one component, so they are cleared here; nulling the events also
    /// drops their subscribers, which must subscribe again afterwards.
    /// </summary>
    [ResetOnBoot]
    private static void ResetStatics()
    {
        Instance = null;
        OnVantorImageDownloaded = null;
        OnForceChangeWanted = null;
    }
}
