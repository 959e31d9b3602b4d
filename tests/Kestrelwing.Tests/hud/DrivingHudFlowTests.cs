using System.Numerics;
using Kestrelwing.Hud;
using Kestrelwing.Options;
using Kestrelwing.Testing;
using Kestrelwing.Tests.ads;
using static Kestrelwing.Tests.flow.FlowSteps;

namespace Kestrelwing.Tests.hud;

/// <summary>The HUD on the real drive, booted from the first scene as a player meets it.</summary>
public class DrivingHudFlowTests
{
    [Fact]
    public void The_map_key_opens_the_city_map_a_click_sets_a_waypoint_and_the_drive_goes_on_after()
    {
        using var game = StraightIntoTheCity(1280, 720, 96f);
        var full = Object.FindObjectOfType<FullMap>()!;
        var guide = Object.FindObjectOfType<RouteGuide>()!;
        Assert.NotNull(guide.car);
        Assert.True(Up("Minimap"));
        Assert.False(Up("FullMap"));

        game.Tap(KeyCode.Tab);
        Assert.True(full.isOpen);
        Assert.True(Up("FullMapPicture"));
        Assert.Equal(0f, Time.timeScale);

        // The north-east quarter of the picture is the north-east of the city.
        var picture = GameObject.Find("FullMapPicture")!.GetComponent<RectTransform>()!.screenRect;
        game.Click(new Vector2(picture.x + picture.width * 0.8f, picture.y + picture.height * 0.8f));
        Assert.Equal(RouteTarget.Waypoint, guide.target);
        Assert.True(guide.waypoint.X > 0f && guide.waypoint.Z > 0f, $"{guide.waypoint}");
        Assert.True(guide.route.Count >= 2);

        game.Tap(KeyCode.Tab);
        Assert.False(full.isOpen);
        Assert.False(Up("FullMap"));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_map_and_route_actions_are_in_the_bindings_table_without_clashing_with_any_other_key_or_pad_control()
    {
        ControlBindings.Define();
        var keys = new Dictionary<KeyCode, string>();
        var pads = new Dictionary<PadControl, string>();
        foreach (var name in ControlBindings.Listed)
        {
            var a = InputBindings.Find(name)!;
            foreach (var key in new[] { a.key, a.altKey })
                if (key != KeyCode.None) Assert.True(keys.TryAdd(key, name), $"{name} and {keys.GetValueOrDefault(key)} share {key}");
            if (a.pad != PadControl.None) Assert.True(pads.TryAdd(a.pad, name), $"{name} and {pads.GetValueOrDefault(a.pad)} share {a.pad}");
        }
        Assert.Contains(HudActions.Map, ControlBindings.Listed);
        Assert.Contains(HudActions.MapZoom, ControlBindings.Listed);
        Assert.Contains(HudActions.Route, ControlBindings.Listed);
    }

    [Fact]
    public void The_minimap_zooms_on_its_key_and_the_hud_follows_the_place_and_units_options()
    {
        using var game = StraightIntoTheCity(1280, 720, 96f);
        var minimap = Object.FindObjectOfType<Minimap>()!;
        int zoom = minimap.zoom;
        game.Tap(KeyCode.Z);
        Assert.Equal((zoom + 1) % Minimap.Zooms.Length, minimap.zoom);

        var frame = GameObject.Find("Minimap")!.GetComponent<RectTransform>()!;
        float left = frame.screenRect.x;
        Assert.True(OptionValues.Set(GameOptions.Minimap, 1));
        game.Frame();
        Assert.True(frame.screenRect.x > 1280 / 2f && left < 1280 / 2f, $"{left} → {frame.screenRect.x}");
        Assert.True(OptionValues.Set(GameOptions.Minimap, 2));
        game.Frame();
        Assert.False(Up("Minimap"));

        var units = GameObject.Find("SpeedUnits")!.GetComponent<Text>()!;
        Assert.Equal("km/h", units.text);
        Assert.True(OptionValues.Set(GameOptions.Units, 1));
        game.Frame();
        Assert.Equal("mph", units.text);
    }

    [Fact]
    public void A_steady_drive_with_the_hud_and_a_route_allocates_nothing_a_frame_in_the_hud()
    {
        using var game = StraightIntoTheCity(1280, 720, 96f);
        var guide = Object.FindObjectOfType<RouteGuide>()!;
        guide.SetWaypoint(new Vector3(100f, 0f, 100f));
        game.Settle(10);
        var hud = new Behaviour[]
        {
            Object.FindObjectOfType<Minimap>()!, guide, Object.FindObjectOfType<Speedometer>()!, Object.FindObjectOfType<LowFuelWarning>()!,
            Object.FindObjectOfType<RouteCaption>()!, Object.FindObjectOfType<FullMap>()!,
        };
        var frames = Array.ConvertAll(hud, HudFrame);
        foreach (var f in frames) f(); // warm every path once
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
            foreach (var f in frames) f();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>The behaviour's frame hook, to be called on its own so only the HUD's allocations are counted.</summary>
    private static Action HudFrame(Behaviour b) =>
        b.GetType().GetMethod("Update", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.CreateDelegate<Action>(b);
}
