/*
 * Checks how a gem set matches its children to the saved pickups. The set lists its children in
 * reverse, then reads the key of each index and hides the gem at that place in the list, so it
 * agrees with the names only when the gems were built from the highest number down. GemAdd also
 * hides itself by its own key.
 */
using System.Numerics;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.core;

public class allgemsTests
{
    [Fact]
    public void The_set_lists_its_gems_by_index_after_reversing_the_built_order_and_hides_the_collected_ones()
    {
        allgems set = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            // Saved before the set is created, because the set reads the keys when it starts.
            SettingsStore.SetInt("Gem (1)", 1);
            SettingsStore.SetInt("Gem (3)", 1);
            set = GemsBuilder.AddGems(GemsBuilder.SpiralSpots(4, Vector3.Zero));
        });
        game.Frame();

        Assert.Equal(["Gem (0)", "Gem (1)", "Gem (2)", "Gem (3)"], set.gems.Select(g => g.name));
        Assert.Equal([false, true, false, true], set.collected);
        Assert.Equal([true, false, true, false], set.gems.Select(g => g.activeSelf));
    }

    [Fact]
    public void Children_in_ascending_order_are_hidden_by_their_reversed_index_while_each_pickup_still_hides_itself()
    {
        // Authored the other way round, the set hides the mirror image of what was taken; the pickup's own key
        // still hides the right one.
        allgems set = null!;
        // With key 0 saved, the first child hides itself. The set's reversed list has the third
        // child, Gem (2), at index 0 and hides that one too, so just the middle gem stays visible.
        using var game = HeadlessGame.WithScene(() =>
        {
            SettingsStore.SetInt("Gem (0)", 1);
            var root = new GameObject("Gems");
            for (int i = 0; i < 3; i++)
            {
                var gem = new GameObject(GemAdd.KeyFor(i));
                gem.transform.SetParent(root.transform, false);
                gem.AddComponent<GemAdd>();
            }
            set = root.AddComponent<allgems>();
        });
        game.Frame();

        Assert.Equal([false, true, false], Enumerable.Range(0, 3).Select(i => set.transform.GetChild(i).gameObject.activeSelf));
        Assert.Equal("Gem (2)", set.gems[0].name);
    }

    [Fact]
    public void An_empty_set_has_empty_lists()
    {
        allgems set = null!;
        using var game = HeadlessGame.WithScene(() => set = new GameObject("Gems").AddComponent<allgems>());
        game.Frame();
        Assert.Empty(set.gems);
        Assert.Empty(set.collected);
    }
}
