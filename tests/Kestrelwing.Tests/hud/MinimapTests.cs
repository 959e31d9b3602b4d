using System.Numerics;
using Kestrelwing.Content.Maps;
using Kestrelwing.Hud;

namespace Kestrelwing.Tests.hud;

public class MinimapTests
{
    [Theory]
    [InlineData(0f, 0f, 10f)] // heading north, north is up
    [InlineData(90f, 10f, 0f)] // heading east, east is up
    [InlineData(180f, 0f, -10f)]
    [InlineData(-90f, -10f, 0f)]
    public void The_way_the_car_heads_is_up_and_pixels_map_back_to_the_ground(float heading, float aheadX, float aheadZ)
    {
        var view = new MapView(new Vector2(30f, -20f), heading, 0.5f, 160, 160);
        var ahead = new Vector3(30f + aheadX, 0f, -20f + aheadZ);
        var p = view.ToPixel(ahead);
        Assert.Equal(80f, p.X, 3);
        Assert.Equal(80f + 20f, p.Y, 3);
        // A point to the car's right lands right of the middle.
        var right = new Vector3(aheadZ, 0f, -aheadX);
        Assert.True(view.ToPixel(new Vector3(30f, 0f, -20f) + right).X > 80f);
        var back = view.ToPixel(view.ToWorld(new Vector2(37f, 121f)));
        Assert.True(Vector2.Distance(new Vector2(37f, 121f), back) < 1e-3f, $"{back}");
    }

    private static Color32 At(Color32[] pixels, Vector2 p) => pixels[(int)p.Y * Minimap.Size + (int)p.X];

    [Fact]
    public void It_marks_stations_at_the_rim_when_far_and_gems_only_when_near_and_not_taken()
    {
        var nearStation = HudStage.OnNorthSouthRoad(2, 2);
        var farStation = new Vector3(900f, 0f, 0f); // beyond the city, due east
        var nearGem = HudStage.OnNorthSouthRoad(2, 1) + new Vector3(0f, 0f, 30f);
        var takenGem = HudStage.OnNorthSouthRoad(2, 1) + new Vector3(0f, 0f, -30f);
        var farGem = HudStage.OnNorthSouthRoad(2, 1) + new Vector3(0f, 0f, -Minimap.GemRange - 20f);
        using var s = new HudStage(gemSpots: [nearGem, takenGem, farGem]);
        var map = new HudMap(s.map.layout, [new MapMarker(MapMarkerKind.Fuel, nearStation), new MapMarker(MapMarkerKind.Fuel, farStation)]);
        var minimap = new GameObject("Minimap").AddComponent<Minimap>(m => m.gems = s.gems);
        minimap.Build(map, new MapPainter(MapPicture.Render(map.layout, 256, marks: false), map.layout.halfSize));
        s.gems[1].gameObject.SetActive(false);

        var view = new MapView(new Vector2(s.car.position.X, s.car.position.Z), 0f, Minimap.Zooms[^1], Minimap.Size, Minimap.Size);
        var pixels = new Color32[Minimap.Size * Minimap.Size];
        minimap.Paint(pixels, view);

        Color32 fuel = HudPalette.Marker(MapMarkerKind.Fuel), gem = HudPalette.Marker(MapMarkerKind.Gem);
        Assert.Equal(fuel, At(pixels, view.ToPixel(nearStation)));
        Assert.Equal(gem, At(pixels, view.ToPixel(nearGem)));
        Assert.NotEqual(gem, At(pixels, view.ToPixel(takenGem)));
        // The far gem lies inside the picture at this zoom but beyond the gem range.
        var farGemPixel = view.ToPixel(farGem);
        Assert.InRange(farGemPixel.Y, 0f, Minimap.Size);
        Assert.NotEqual(gem, At(pixels, farGemPixel));
        // The far station is pinned just inside the rim, on the east side.
        var rim = new Vector2(Minimap.Size / 2f + Minimap.Size / 2f - 5f - 3f, Minimap.Size / 2f);
        Assert.Equal(fuel, At(pixels, rim));
        // Outside the circle the picture is clear, so the view shows through.
        Assert.Equal(0, pixels[0].a);
    }
}
