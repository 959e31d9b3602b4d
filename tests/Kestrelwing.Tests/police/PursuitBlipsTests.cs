/*
 * Follows the police marks from the dispatcher's list to the minimap's pixels. The first test
 * changes only what stands between player and suspect, then steps the game so that the dispatcher
 * can update its sight and its blips. The second leaves the dispatcher out and feeds a HudMap two
 * fixed marks, paints the minimap into a pixel array and samples single points.
 */
using System.Numerics;
using Kestrelwing.Content.Maps;
using Kestrelwing.Hud;
using Kestrelwing.Tests.hud;

namespace Kestrelwing.Tests.police;

/// <summary>The patrol's marks on the maps: the suspect always, the call's place until the suspect has been in sight.</summary>
public class PursuitBlipsTests
{
    /// <summary>
    /// Reads the marks by index into a new array; a test must call it again after stepping, since
    /// an earlier array does not gain or lose marks.
    /// </summary>
    private static MapBlip[] Marks(PursuitDispatcher d) => Enumerable.Range(0, d.blips.Count).Select(i => d.blips[i]).ToArray();

    [Fact]
    public void The_call_is_marked_until_the_suspect_is_seen_and_a_wall_keeps_it_unseen()
    {
        using var yard = new PatrolYard();
        var chase = yard.CallAt(30);
        // Keeps the suspect at the place of the call, so the wall set from calledAt stays in front
        // of it.
        chase.suspect.ai!.driving = false;
        var calledAt = chase.suspect.transform.position;
        yard.game.Step(2);
        var marks = Marks(yard.dispatcher);
        Assert.Equal([MapBlipKind.DispatchCall, MapBlipKind.Suspect], marks.Select(m => m.kind));
        Assert.Equal(calledAt, marks[0].position);

        // Near, but behind a wall: still only heard of.
        var wall = new GameObject("Wall").AddComponent<BoxCollider>(b => b.size = new Vector3(30f, 6f, 1f));
        // The wall stands 20 m from the suspect on the player's side, with the player 60 m back.
        // Its centre at half its 6 m height puts its foot on the ground.
        wall.transform.position = calledAt + new Vector3(0f, 3f, -20f);
        yard.PlaceBehind(chase.suspect, 60f);
        yard.game.Step(3);
        Assert.False(chase.seen);
        Assert.Equal(2, yard.dispatcher.blips.Count);

        Object.Destroy(wall.gameObject);
        yard.game.Step(3);
        Assert.True(chase.seen);
        marks = Marks(yard.dispatcher);
        Assert.Equal([MapBlipKind.Suspect], marks.Select(m => m.kind));
        Assert.Equal(chase.suspect.transform.position, marks[0].position);

        // A chase that has ended leaves the maps.
        Object.Destroy(chase.suspect.gameObject);
        yard.game.Step(2);
        Assert.Equal(0, yard.dispatcher.blips.Count);
    }

    private sealed class FixedBlips(params MapBlip[] marks) : IMapBlips
    {
        public int Count => marks.Length;
        public MapBlip this[int index] => marks[index];
    }

    [Fact]
    public void The_minimap_draws_a_call_as_a_ring_and_a_far_suspect_at_its_rim()
    {
        using var s = new HudStage(gemSpots: []);
        var car = new Vector3(s.car.position.X, 0f, s.car.position.Z);
        var call = car + new Vector3(0f, 0f, 60f);
        var map = new HudMap(s.map.layout, [])
        {
            blips = new FixedBlips(new MapBlip(MapBlipKind.DispatchCall, call), new MapBlip(MapBlipKind.Suspect, car + new Vector3(-2000f, 0f, 0f))),
        };
        var minimap = new GameObject("Minimap").AddComponent<Minimap>();
        minimap.Build(map, new MapPainter(MapPicture.Render(map.layout, 256, marks: false), map.layout.halfSize));
        var view = new MapView(new Vector2(car.X, car.Z), 0f, Minimap.Zooms[1], Minimap.Size, Minimap.Size);
        var pixels = new Color32[Minimap.Size * Minimap.Size];
        minimap.Paint(pixels, view);

        // Pixels are stored row by row, so Y picks the row; the casts cut fractions off.
        Color32 At(Vector2 p) => pixels[(int)p.Y * Minimap.Size + (int)p.X];
        Color32 ring = HudPalette.Blip(MapBlipKind.DispatchCall);
        var middle = view.ToPixel(call);
        // A point 6.5 pixels right of the centre must fall on the ring's line.
        Assert.Equal(ring, At(middle + new Vector2(6.5f, 0f)));
        Assert.NotEqual(ring, At(middle)); // open in the middle, so the road under it shows
        // That is 13.5 pixels from the left edge at half height. The suspect is 2000 m west, so
        // its mark is pulled in to the rim.
        var rim = new Vector2(5f + 5.5f + 3f, Minimap.Size / 2f); // due west, just inside the rim
        var suspect = At(rim);
        // The palette has two colours for a suspect, chosen by the flag, and either one passes.
        Assert.True(suspect.Equals((Color32)HudPalette.Blip(MapBlipKind.Suspect, false)) || suspect.Equals((Color32)HudPalette.Blip(MapBlipKind.Suspect, true)), $"{suspect}");
    }
}
