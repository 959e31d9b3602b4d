/*
 * Chooses which advert of a slot each view shows and moves that choice on. A slot stores one
 * pointer, `lastSlotId`, and `GetSlotChar` walks forward from it to turn a view's offset into a
 * letter, so the static getters hold no selection of their own. `RefreshBanners` goes through
 * `IncSlotChar`, which advances the pointer and starts the image routine in the storage code; that
 * routine calls `GetSlotChar` again for the offsets it preloads. Moving the pointer therefore
 * changes what the next getter call returns for the same offset.
 */
namespace Kestrelwing;

public sealed partial class Vantor_Manager
{
    // ---- what views call -----------------------------------------------------------------------------------

    /// <summary>Moves a slot's rotation one usable advert on and fetches its images; views may be asked to pick again.</summary>
    public static void RefreshBanners(int jsonFileId, int wantedSlotInt, bool forceChangeActive = false, List<AdJsonFileData>? customData = null)
    {
        var m = Instance;
        if (!m.IsAlive()) return;
        if (m!.GetAdSlotData(jsonFileId, wantedSlotInt, customData) is not null)
        {
            m.DebugLog("Refreshing banners for jsonFileId:" + jsonFileId + ", wantedSlotInt: " + wantedSlotInt + " has custom data? " + (customData is null ? "NO" : "YES"));
            m.IncSlotChar(jsonFileId, wantedSlotInt, customData);
            // Raised before the new images arrive, since the image routine waits a frame before it
            // does anything; listeners can find the advert not ready yet.
            if (forceChangeActive) OnForceChangeWanted?.Invoke();
        }
        else
        {
            m.DebugLog("Refresh failed, blacklisted? Slot " + wantedSlotInt);
        }
    }

    public static bool IsAdReady(int jsonFileId, int wantedSlotInt, int offset) =>
        Selected(jsonFileId, wantedSlotInt, offset) is { isTextureReady: true };

    public static Texture2D? GetAdTexture(int jsonFileId, int wantedSlotInt, int offset)
    {
        var ad = Selected(jsonFileId, wantedSlotInt, offset);
        var m = Instance;
        // The index is checked because an advert may hold no texture: stored data is saved with
        // `adTextureId` -1.
        if (ad is null || !m.IsAlive() || ad.adTextureId < 0 || ad.adTextureId >= m!.advertTextures.Count) return null;
        m.Touch(ad.adTextureId);
        return m.advertTextures[ad.adTextureId];
    }

    public static string GetAdURL(int jsonFileId, int wantedSlotInt, int offset) => Selected(jsonFileId, wantedSlotInt, offset)?.adUrl ?? "";

    public static string GetAdPackageName(int jsonFileId, int wantedSlotInt, int offset) => Selected(jsonFileId, wantedSlotInt, offset)?.packageName ?? "";

    private static AdData? Selected(int jsonFileId, int wantedSlotInt, int offset)
    {
        var m = Instance;
        if (!m.IsAlive()) return null;
        return m!.GetAdData(jsonFileId, wantedSlotInt, offset);
    }

    // ---- the rotation --------------------------------------------------------------------------------------

    public AdData? GetAdData(int jsonFileId, int wantedSlotInt, int offset, List<AdJsonFileData>? customData = null) =>
        GetAdDataByChar(jsonFileId, wantedSlotInt, GetSlotChar(jsonFileId, wantedSlotInt, offset, customData));

    public bool DoesSlotCharExist(int jsonFileId, int wantedSlotInt, char wantedSlotChar, List<AdJsonFileData>? customData = null) =>
        GetAdDataByChar(jsonFileId, wantedSlotInt, wantedSlotChar, customData) is not null;

    public void IncSlotChar(int jsonFileId, int wantedSlotInt, List<AdJsonFileData>? customData = null)
    {
        // A blacklisted slot neither advances nor fetches images.
        if (blacklistedSlots.Contains(wantedSlotInt)) return;
        if (customData is null)
        {
            char c = GetSlotChar(jsonFileId, wantedSlotInt, 0);
            var slot = GetAdSlotData(jsonFileId, wantedSlotInt);
            // The pointer lands on the advert offset 0 was showing, and the next walk starts one
            // past it. With three usable adverts and pointer 0, offset 0 shows position 1;
            // afterwards the pointer is 1 and offset 0 shows position 2.
            if (slot is not null) slot.lastSlotId = c - slotIdDecimalOffset;
            DebugLog("Last char was " + c);
        }
        // Runs for custom data too, but the routine takes no such argument and works on the
        // committed adverts.
        StartCoroutine(DownloadAdTexture(jsonFileId, wantedSlotInt));
    }

    /// <summary>
    /// The letter of the advert a view at <paramref name="offset"/> shows: from the pointer, count usable adverts
    /// forward (not this game, active, a package not yet taken, and while the walk has skipped no more than the
    /// slot holds, not installed) until offset + 1 have been accepted or 2 × n have been rejected.
    /// </summary>
    public char GetSlotChar(int jsonFileId, int wantedSlotInt, int offset, List<AdJsonFileData>? customData = null)
    {
        var slot = GetAdSlotData(jsonFileId, wantedSlotInt, customData);
        if (slot is null) return '\0';
        int n = slot.advert.Count;
        if (n == 0) return '\0';
        int last = slot.lastSlotId;
        int skip = 0;
        // Custom data or a negative offset skips the usability walk, leaving plain pointer
        // arithmetic.
        if (customData is null && offset >= 0)
        {
            int limit = 2 * n;
            var taken = new List<string>();
            int j = 1;
            while (true)
            {
                // Widened to long so the sum cannot overflow before the modulo.
                int p = (int)(Math.Abs((long)j + skip + last) % n);
                var candidate = GetAdDataByChar(jsonFileId, wantedSlotInt, (char)(slotIdDecimalOffset + p));
                bool isTaken = candidate is not null && taken.Contains(candidate.packageName);
                // Installed adverts become acceptable once skip exceeds n, so a slot whose adverts
                // are all installed still shows something; repeated packages stay rejected.
                bool reject = candidate is null || candidate.isSelf || !candidate.isActive
                              || (skip <= n ? candidate.isInstalled || isTaken : isTaken);
                if (reject)
                {
                    skip++;
                    if (skip >= limit) break;
                    continue;
                }
                taken.Add(candidate!.packageName);
                if (j > offset || skip >= limit) break;
                j++;
            }
        }
        // After a successful walk j is offset + 1, so this is the position last accepted. With n =
        // 3, pointer 0, offset 0 and position 1 installed, skip is 1 and s is 2. If the walk gave
        // up, the result is an unchecked position.
        int s = (int)((((long)offset + skip + last + 1) % n + n) % n);
        DebugLog("WantedSlotCharId: " + s);
        if (GetUniqueUsableAdCount(jsonFileId, wantedSlotInt) >= offset || s - offset + 1 >= 0)
            return (char)(slotIdDecimalOffset + s);
        return '\0';
    }

    /// <summary>Distinct packages among the slot's adverts that are not this game and are active (installed ones count).</summary>
    public int GetUniqueUsableAdCount(int jsonFileId, int wantedSlotInt)
    {
        var slot = GetAdSlotData(jsonFileId, wantedSlotInt);
        if (slot is null) return 0;
        return slot.advert.Where(a => !a.isSelf && a.isActive).Select(a => a.packageName).Distinct(StringComparer.Ordinal).Count();
    }

    public int GetMaxAdOffset(int wantedSlotId)
    {
        // The first matching entry wins; without one, 0 means only offset 0 is preloaded.
        foreach (var entry in maxOffsetAds)
            if (entry.slotid == wantedSlotId) return entry.maxPreloadedAdOffset;
        return 0;
    }

    /// <summary>Starts every slot's rotation somewhere random, never at its last advert.</summary>
    public void RandomizeAdSlots(int jsonFileId, List<AdJsonFileData>? customData = null)
    {
        // Slot ints are expected to run from 1 without gaps; the first missing one ends the loop.
        for (int slotInt = 1; ; slotInt++)
        {
            var slot = GetAdSlotData(jsonFileId, slotInt, customData);
            if (slot is null) return;
            int n = slot.advert.Count;
            // The upper bound is exclusive: four adverts give a pointer of 0 to 2.
            slot.lastSlotId = n <= 1 ? 0 : Random.Range(0, n - 1);
        }
    }

    public void RefreshActiveAdSlots()
    {
        for (int fileId = 0; DoesSlotFileIdExist(fileId); fileId++) RefreshActiveAdSlots(fileId, null);
    }

    public void RefreshActiveAdSlots(int jsonFileId, List<AdJsonFileData>? customData)
    {
        for (int slotInt = 1; DoesSlotIntExist(jsonFileId, slotInt, customData); slotInt++)
            RefreshBanners(jsonFileId, slotInt, false, customData);
    }
}
