/*
 * Builds a skin in the shared layout with differently coloured panel quarters, then looks for
 * those colours where a body's own layout puts the same panel points. The theory calls
 * StoredSkinRemap directly for three body kinds; the fact goes through SettingsStore and
 * StoredPaint.Read, which has to convert on reading and leave the stored text alone. Because
 * colours differ both across and along a panel, a mirrored or wrongly turned copy fails as well as
 * a misplaced one.
 */
using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.paint;

/// <summary>Paint stored in the layout all bodies once shared shows on the same panels, the same way round, on each body.</summary>
public sealed class StoredSkinRemapTests : IDisposable
{
    /// <summary>
    /// Centres of a panel's four quarters in its 0 to 1 coordinates, well away from the edges and
    /// from the colour change at 0.5.
    /// </summary>
    private static readonly Vector2[] Quarters = [new(0.25f, 0.25f), new(0.75f, 0.25f), new(0.25f, 0.75f), new(0.75f, 0.75f)];

    private readonly HeadlessGame game = HeadlessGame.WithScene(() => { });

    public void Dispose() => game.Dispose();

    /// <summary>A skin in the shared layout with each quarter of each panel in a colour of its own.</summary>
    private static Texture2D OldSkin()
    {
        const int size = PaintableCarBody.SkinSize;
        var skin = new Texture2D(size, size, TextureFormat.RGB24, false);
        foreach (var panel in Enum.GetValues<SkinPanel>())
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    // The centre of the texel is mapped back into panel coordinates, so it lies on
                    // the panel when both are within 0 to 1. Texels on no panel keep the new
                    // texture's colour.
                    var across = CarSkinLayout.Shared.FromSkin(panel, new Vector2((x + 0.5f) / size, (y + 0.5f) / size));
                    if (across.X is < 0f or > 1f || across.Y is < 0f or > 1f) continue;
                    skin.RawPixels[y * size + x] = Quarter(panel, across);
                }
        return skin;
    }

    /// <summary>
    /// Red tells the panel, green the half across it and blue the half along it: panel value 2 at
    /// (0.75, 0.25) gives (60, 200, 60).
    /// </summary>
    private static Color32 Quarter(SkinPanel panel, Vector2 across) =>
        new((byte)(20 + 20 * (int)panel), (byte)(across.X < 0.5f ? 60 : 200), (byte)(across.Y < 0.5f ? 60 : 200), 255);

    /// <summary>
    /// Takes one texel without filtering. Coordinates must stay below 1, since an X of exactly 1
    /// would index into the next row.
    /// </summary>
    private static Color32 At(Texture2D t, Vector2 uv) => t.RawPixels[(int)(uv.Y * t.height) * t.width + (int)(uv.X * t.width)];

    [Theory]
    [InlineData(CarBodyKind.Interceptor)]
    [InlineData(CarBodyKind.Van)]
    [InlineData(CarBodyKind.Roadster)]
    public void Each_old_panel_is_moved_whole_into_its_new_rectangle(CarBodyKind kind)
    {
        var layout = CarSkinLayout.For(kind);
        var moved = StoredSkinRemap.Remap(OldSkin(), CarSkinLayout.Shared, layout);

        foreach (var panel in Enum.GetValues<SkinPanel>())
            foreach (var quarter in Quarters)
                Assert.Equal(Quarter(panel, quarter), At(moved, layout.ToSkin(panel, quarter)));
        Assert.True(Enum.GetValues<SkinPanel>().Any(layout.IsTurned), "no panel of the layout is turned, so turning is not tried");
    }

    [Fact]
    public void Paint_stored_in_the_old_layout_is_read_in_the_bodys_own_and_left_stored_as_it_was()
    {
        const int car = 4;
        string text = Convert.ToBase64String(OldSkin().EncodeToPNG());
        SettingsStore.SetString(StoredPaint.TextureKey(car), text);
        SettingsStore.SetInt(StoredPaint.SavedKey(car), 1);
        var layout = CarSkinLayout.For(CarBodyShapes.ForCar(car).Kind);

        var read = StoredPaint.Read(car);

        Assert.NotNull(read);
        Assert.Equal(Quarter(SkinPanel.LeftSide, Quarters[1]), At(read, layout.ToSkin(SkinPanel.LeftSide, Quarters[1])));
        Assert.Equal(Quarter(SkinPanel.Top, Quarters[2]), At(read, layout.ToSkin(SkinPanel.Top, Quarters[2])));
        Assert.Equal(text, SettingsStore.GetString(StoredPaint.TextureKey(car)));

        // Painted again, it is stored in the body's own layout and read back as it was saved.
        StoredPaint.Write(car, read);
        Assert.True(StoredPaint.Read(car)!.RawPixels.SequenceEqual(read.RawPixels));
    }
}
