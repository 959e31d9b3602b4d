/*
 * Checks which advert a Vantor_Manager gives each view, how a slot's pointer moves, and what
 * refreshes and queries answer for missing slots or a missing manager. The constructor boots a
 * game with the network forced unreachable, adds the manager to the Services object and runs one
 * frame. A test then replaces advertData through Use, with slots built by Slot, and calls the
 * manager directly. xUnit makes a new instance for each test, so the games are separate, but the
 * forced reachability is static and Dispose has to lift it for later tests.
 */
using Kestrelwing.Tests.services;

namespace Kestrelwing.Tests.crosspromo;

/// <summary>The rotation on data put straight into an offline manager (no download, no images fetched).</summary>
public sealed class VantorRotationTests : IDisposable
{
    private readonly ServiceGame game;

    public VantorRotationTests()
    {
        game = new ServiceGame(null, beforeBuild: () => Application.forcedReachability = NetworkReachability.NotReachable,
            build: () => Vantor_Manager.AddTo(GameObject.Find("Services")!));
        game.Game.Frame();
    }

    public void Dispose()
    {
        Application.forcedReachability = null;
        game.Dispose();
    }

    private static Vantor_Manager Manager => Vantor_Manager.Instance!;

    /// <summary>A slot of adverts a, b, c, ... from (package, self, installed, active).</summary>
    private static AdSlotData Slot(int slotInt, int pointer, params (string package, bool self, bool installed, bool active)[] adverts) => new()
    {
        slotInt = slotInt,
        lastSlotId = pointer,
        advert = adverts.Select((a, i) => new AdData((char)('a' + i))
        {
            packageName = a.package, isSelf = a.self, isInstalled = a.installed, isActive = a.active, adUrl = "https://store/" + a.package,
        }).ToList(),
    };

    /// <summary>
    /// Everything goes into one file, so the file index the tests pass is 0. The second argument of
    /// the manager's calls is matched against slotInt, not against the position in this list.
    /// </summary>
    private static void Use(params AdSlotData[] slots) => Manager.advertData = [new AdJsonFileData { slotInts = slots.ToList() }];

    [Fact]
    public void Offsets_count_usable_adverts_on_from_the_pointer_and_an_installed_one_comes_last()
    {
        Use(Slot(1, 0, ("self", true, false, true), ("b", false, false, true), ("c", false, false, true), ("d", false, true, true)));
        // Advert a is the game's own and is passed over, so offset 0 at pointer 0 is already b.
        // The installed d still fills offset 2 once b and c are taken.
        Assert.Equal("bcd", string.Concat(Enumerable.Range(0, 3).Select(o => Manager.GetSlotChar(0, 1, o))));

        // Pointer 1 now gives c, which has list index 2, so lastSlotId is not simply the list
        // index of the advert shown at offset 0.
        Manager.IncSlotChar(0, 1);
        Assert.Equal(1, Manager.GetAdSlotData(0, 1)!.lastSlotId);
        Assert.Equal('c', Manager.GetSlotChar(0, 1, 0));
        Assert.Equal("https://store/c", Vantor_Manager.GetAdURL(0, 1, 0));
        Assert.False(Vantor_Manager.IsAdReady(0, 1, 0)); // no image yet
    }

    [Fact]
    public void Two_adverts_of_one_game_are_not_shown_side_by_side_while_another_game_is_usable()
    {
        Use(Slot(1, 0, ("x", false, false, true), ("same", false, false, true), ("same", false, false, true), ("y", false, false, true)));
        // The four adverts hold only three packages, so three distinct names mean that one of the
        // two "same" adverts is passed over, whichever of the four pointers the count starts from.
        for (int pointer = 0; pointer < 4; pointer++)
        {
            Manager.GetAdSlotData(0, 1)!.lastSlotId = pointer;
            var shown = Enumerable.Range(0, 3).Select(o => Manager.GetAdData(0, 1, o)!.packageName).ToList();
            Assert.Equal(3, shown.Distinct().Count());
        }
    }

    [Fact]
    public void Blacklisted_slots_never_move_but_a_forced_refresh_still_asks_views_to_pick_again()
    {
        Use(Slot(1, 0, ("a", false, false, true), ("b", false, false, true), ("c", false, false, true)));
        // The blacklist holds slot ints, not list positions: this slot is 1 but sits at index 0.
        Manager.blacklistedSlots.Add(1);
        int forced = 0;
        Vantor_Manager.OnForceChangeWanted += () => forced++;
        Vantor_Manager.RefreshBanners(0, 1, forceChangeActive: true);
        Assert.Equal(0, Manager.GetAdSlotData(0, 1)!.lastSlotId);
        Assert.Equal(1, forced);

        Vantor_Manager.RefreshBanners(0, 7, forceChangeActive: true); // no such slot: only the log line
        Assert.Equal(1, forced);
    }

    [Fact]
    public void Randomising_never_starts_at_the_last_advert_and_a_single_advert_stays_put()
    {
        // Slot 1 starts on its last advert, so reading 0 afterwards proves that randomising wrote
        // the pointer.
        Use(Slot(1, 1, ("a", false, false, true), ("b", false, false, true)), Slot(2, 0, ("only", false, false, true)),
            Slot(3, 0, ("a", false, false, true), ("b", false, false, true), ("c", false, false, true)));
        var seen = new HashSet<int>();
        // If the two allowed pointers of slot 3 are drawn evenly, fifty rounds practically rule
        // out that one of them stays unseen.
        for (int i = 0; i < 50; i++)
        {
            Manager.RandomizeAdSlots(0);
            Assert.Equal(0, Manager.GetAdSlotData(0, 1)!.lastSlotId);
            Assert.Equal(0, Manager.GetAdSlotData(0, 2)!.lastSlotId);
            seen.Add(Manager.GetAdSlotData(0, 3)!.lastSlotId);
        }
        Assert.Equal([0, 1], seen.Order());

        Manager.IncSlotChar(0, 2);
        Assert.Equal(0, Manager.GetAdSlotData(0, 2)!.lastSlotId);
    }

    [Fact]
    public void Refreshing_every_slot_stops_at_the_first_missing_slot_int()
    {
        // Slot int 2 is left out, so the walk moves slot 1 from 0 to 1, finds no 2 and ends before
        // slot 3.
        Use(Slot(1, 0, ("a", false, false, true), ("b", false, false, true), ("c", false, false, true)),
            Slot(3, 0, ("a", false, false, true), ("b", false, false, true), ("c", false, false, true)));
        Manager.RefreshActiveAdSlots();
        Assert.Equal(1, Manager.GetAdSlotData(0, 1)!.lastSlotId);
        Assert.Equal(0, Manager.GetAdSlotData(0, 3)!.lastSlotId);
        Assert.Equal(3, Manager.GetMaxAdOffset(1));
        Assert.Equal(0, Manager.GetMaxAdOffset(2));
        Assert.Equal(0, Manager.GetMaxAdOffset(9));
    }

    [Fact]
    public void Without_a_manager_the_view_queries_give_nothing()
    {
        // Destroy takes effect with the frame that follows, so the queries are asked only after
        // it.
        Object.Destroy(Manager);
        game.Game.Frame();
        Assert.False(Vantor_Manager.IsAdReady(0, 1, 0));
        Assert.Null(Vantor_Manager.GetAdTexture(0, 1, 0));
        Assert.Equal("", Vantor_Manager.GetAdURL(0, 1, 0));
        Assert.Equal("", Vantor_Manager.GetAdPackageName(0, 1, 0));
    }
}
