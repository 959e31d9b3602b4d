/*
 * Follows a paint job from the studio to the settings store and back onto the car. A car's picture
 * is stored as text under "car" plus its number, and a flag under the same key plus "save" decides
 * whether that text is read. Tests of painting use PaintStudio; tests of the carousel and of
 * damaged entries use PaintedGarage, which builds the garage with a small saver setup of its own.
 * Most tests open one data folder twice, or copy the store file, to see what a restart would find.
 */
using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.paint;

public class ImageSaverStoreTests
{
    /// <summary>
    /// The red that a stroke leaves. No test here picks a colour, so this has to match the colour
    /// the PaintStudio paints with.
    /// </summary>
    private static readonly Color PickedRed = new(0.9f, 0.15f, 0.15f);

    [Fact]
    public void A_saved_paint_job_is_Base64_PNG_text_with_its_flag_and_the_next_visit_starts_from_it()
    {
        string data = TempFolder();
        try
        {
            // Declared outside the first visit because the second one looks at the same spot of
            // the loaded texture.
            Vector2 uv;
            using (var studio = new PaintStudio(dataPath: data))
            {
                var car = studio.Screen(PaintStudio.SideFront);
                uv = studio.UvAt(PaintStudio.SideFront);
                // Start and end are the same point, so the stroke is a press in one place and the
                // red is expected exactly at uv.
                studio.Stroke(car, car);
                studio.Game.Click("SaveButton");

                string text = SettingsStore.GetString("car0");
                // At least one character is required, so an empty entry fails here and not later
                // in the decoding.
                Assert.Matches("^[A-Za-z0-9+/]+={0,2}$", text);
                byte[] png = Convert.FromBase64String(text);
                Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
                // Byte 25 follows the signature (8), the chunk's length and type (4 + 4), width
                // and height (4 + 4) and the bit depth (1).
                Assert.Equal(2, png[25]); // IHDR colour type 2: RGB without alpha
                Assert.Equal(1, SettingsStore.GetInt("car0save"));

                // The bake replaces the quad's texture and becomes the saver's entry for car 0.
                // The strokes are part of that picture now, so the actions and paint groups are
                // emptied with it.
                var baked = Assert.IsType<Texture2D>(studio.Quad.mainTexture);
                Assert.Same(baked, studio.Saver.loadText[0]);
                Assert.Empty(studio.Painter.actions);
                Assert.Null(studio.Painter.paintGroups);
                Assert.False(studio.Saver.resetButton!.activeSelf);
                AssertRed(baked, uv);
            }

            using var later = new PaintStudio(dataPath: data);
            var loaded = Assert.IsType<Texture2D>(later.Quad.mainTexture);
            // The default skin would also be a Texture2D, so the test rules it out before it looks
            // at the pixels.
            Assert.NotSame(later.Saver.clearimg[0], loaded);
            Assert.Equal((256, 256), (loaded.width, loaded.height));
            AssertRed(loaded, uv);
            // Going back to the default puts the clear skin itself on the quad, even though a
            // saved job was loaded.
            later.Saver.RestoreDefeault();
            Assert.Same(later.Saver.clearimg[0], later.Quad.mainTexture);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_first_paint_job_is_on_disk_with_its_flag_when_Save_returns_so_a_crash_right_after_keeps_it()
    {
        string crashed = TempFolder();
        try
        {
            string painted;
            using (var studio = new PaintStudio())
            {
                var car = studio.Screen(PaintStudio.SideFront);
                studio.Stroke(car, car);
                studio.Game.Click("SaveButton");
                painted = SettingsStore.GetString("car0");
                // The folder as a game killed now leaves it, before any later automatic save.
                Directory.CreateDirectory(crashed);
                // Copied while the studio is still open, so nothing written when the game closes
                // can help the test pass.
                File.Copy(Path.Combine(studio.Game.DataPath, SettingsStore.FileName), Path.Combine(crashed, SettingsStore.FileName));
            }

            using var next = new PaintStudio(dataPath: crashed);
            Assert.Equal(painted, SettingsStore.GetString("car0"));
            // Text and flag have to reach the disk together. With the text alone the next visit
            // would ignore the paint job.
            Assert.True(StoredPaint.IsSaved(0), "the paint job is stored but not flagged as saved: the car shows unpainted");
            Assert.NotSame(next.Saver.clearimg[0], next.Quad.mainTexture);
        }
        finally
        {
            Directory.Delete(crashed, recursive: true);
        }
    }

    [Fact]
    public void Saving_car_5_in_the_garage_shows_it_on_the_car_and_a_later_garage_visit_shows_it_again()
    {
        string data = TempFolder();
        try
        {
            var painted = new Texture2D(8, 4, TextureFormat.RGB24, false);
            // The 32 pixels all differ, so a shifted or flipped row would show. The values fit a
            // byte: red ends at 31 x 7 = 217 and blue at 255 - 31 = 224. Alpha is 255 because the
            // format stores none.
            painted.SetPixels32([.. Enumerable.Range(0, 32).Select(i => new Color32((byte)(i * 7), 90, (byte)(255 - i), 255))]);
            using (var first = new PaintedGarage(data))
            {
                first.StepTo(5);
                first.Game.Click("PaintButton");
                Assert.Equal(5, first.Saver.carN);
                // Car 5 has no saved job yet, so the quad starts from its default skin while the
                // body already wears the canvas.
                Assert.Same(first.Saver.clearimg[5], first.Saver.mesho!.sharedMaterial!.mainTexture);
                Assert.Same(first.Saver.drawTexture, first.BodyTexture());

                first.Saver.mesho.sharedMaterial.mainTexture = painted; // what the bake leaves on the base quad
                first.Saver.savePaint();

                Assert.Same(painted, first.BodyTexture());
                Assert.True(first.Menu.menuOBJ!.activeSelf);
                Assert.False(first.Menu.paintOBJ!.activeSelf);
                Assert.Equal(1, SettingsStore.GetInt("car5save"));
                // The carousel passed car 4 on its way to 5, and the save must not touch it.
                Assert.False(SettingsStore.HasKey("car4save"));
            }

            using var later = new PaintedGarage(data);
            // A new visit starts at car 0, which was never painted; only after stepping to 5 does
            // the stored job appear, and car 6 is back to its default.
            Assert.Same(later.Saver.clearimg[0], later.BodyTexture());
            later.StepTo(5);
            var shown = Assert.IsType<Texture2D>(later.BodyTexture());
            Assert.Equal(painted.GetPixels32(), shown.GetPixels32());
            later.StepTo(6);
            Assert.Same(later.Saver.clearimg[6], later.BodyTexture());
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// The first three rows carry the flag, so their text is read and fails; empty text fails
    /// without a log line. The last row holds a good picture but no flag, so the car keeps its
    /// default skin.
    /// </summary>
    [Theory]
    [InlineData("empty text", true, "", null)]
    [InlineData("not Base64", true, "%% not base64 %%", "is not Base64 text")]
    [InlineData("Base64 of something else", true, "bm90IGFuIGltYWdl", "is not an image")]
    [InlineData("a paint job without its flag", false, "png", null)]
    public void A_stored_paint_job_that_cannot_be_read_leaves_the_car_without_a_texture_and_stays_in_the_store(
        string what, bool flagged, string stored, string? logged)
    {
        string data = TempFolder();
        try
        {
            // "png" only marks the row, since attribute arguments must be constants; it is swapped
            // here for the text of a real 4 x 4 picture.
            if (stored == "png") stored = Convert.ToBase64String(new Texture2D(4, 4).EncodeToPNG());
            using var garage = new PaintedGarage(data, before: () =>
            {
                SettingsStore.SetString("car0", stored);
                if (flagged) SettingsStore.SetInt("car0save", 1);
            });

            var texture = garage.BodyTexture();
            if (flagged) Assert.True(texture is null, what + ": the body shows " + texture?.name);
            else Assert.Same(garage.Saver.clearimg[0], texture); // the flag decides whether the text is read at all
            if (logged is not null) Assert.Contains(garage.Game.Logs.Messages, m => m.Contains("car 0 " + logged));
            // A failed read must not erase or rewrite the entry.
            Assert.Equal(stored, SettingsStore.GetString("car0"));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void The_first_paint_persistence_of_an_installation_empties_the_store_once()
    {
        // The store holds old keys but no "update1", which is how an installation looks before its
        // first paint persistence. Adding the ImageSaver empties it and sets that mark.
        using var game = HeadlessGame.WithScene(() =>
        {
            SettingsStore.SetInt("gems", 7);
            SettingsStore.SetString("car3", "old paint");
            new GameObject("ImageSaver").AddComponent<ImageSaver>();
        });
        Assert.False(SettingsStore.HasKey("gems"));
        Assert.False(SettingsStore.HasKey("car3"));
        Assert.Equal(1, SettingsStore.GetInt("update1"));

        // With the mark set, a second ImageSaver leaves the store alone, so the new gems stay.
        SettingsStore.SetInt("gems", 8);
        new GameObject("Later ImageSaver").AddComponent<ImageSaver>();
        Assert.Equal(8, SettingsStore.GetInt("gems"));
    }

    [Fact]
    public void Filling_in_clear_pixels_changes_only_transparent_black_and_keeps_the_texture_object()
    {
        using var game = HeadlessGame.WithScene(() => { });
        var saver = new GameObject("ImageSaver").AddComponent<ImageSaver>();
        var texture = new Texture2D(2, 2);
        // One pixel for each case: clear black, opaque black, clear red, and a faint colour. Only
        // the first has all four channels at 0 and turns white.
        texture.SetPixels32([new(0, 0, 0, 0), new(0, 0, 0, 255), new(200, 0, 0, 0), new(10, 20, 30, 40)]);
        // The fill works in place, so the object stays the same and only a higher content version
        // shows that its pixels changed.
        int version = texture.contentVersion;

        var filled = saver.FillInClear(texture, Color.white);

        Assert.Same(texture, filled);
        Assert.Equal([new(255, 255, 255, 255), new(0, 0, 0, 255), new(200, 0, 0, 0), new(10, 20, 30, 40)], texture.GetPixels32());
        Assert.True(texture.contentVersion > version, "the filled pixels are shown too");
        // Null comes back as null, so a car without a texture can be passed in.
        Assert.Null(saver.FillInClear(null, Color.white));
    }

    /// <summary>
    /// Turns uv into a pixel by cutting off the fraction, then allows each channel to be off by
    /// less than 0.02, about 5 steps of 255, for the rounding to bytes. Alpha is not compared.
    /// </summary>
    private static void AssertRed(Texture2D t, Vector2 uv)
    {
        var c = t.GetPixel((int)(uv.X * t.width), (int)(uv.Y * t.height));
        Assert.Equal([PickedRed.r, PickedRed.g, PickedRed.b], [c.r, c.g, c.b], (a, b) => MathF.Abs(a - b) < 0.02f);
    }

    private static string TempFolder() => Path.Combine(Path.GetTempPath(), "kestrelwing-paint-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The garage with its paint persistence authored for all 16 cars: each car's skin as its default texture, slot 0
    /// of the body, a base quad and a canvas of its own in place of the studio's, and the carousel. So a save stores whatever
    /// texture the test leaves on that base quad, as a bake would. The player holds gems enough for every gem car.
    /// </summary>
    private sealed class PaintedGarage : IDisposable
    {
        /// <summary>
        /// The scene is built inside the HeadlessGame constructor, so the menu and saver can be
        /// looked up only after it returns. The store is erased first and the before action runs
        /// next; the other way round, the values a test puts in the store would be wiped.
        /// </summary>
        public PaintedGarage(string dataPath, Action? before = null)
        {
            Game = new HeadlessGame(new BuildList().Add("garage", () =>
            {
                StoreVersion.EraseOldStoreOnce();
                before?.Invoke();
                Config.gems = 1000;
                // The host is switched off before the component is added, so the garage finds a
                // time manager instance that is not active.
                var clockHost = new GameObject("Clock");
                clockHost.SetActive(false);
                SecureTimeManager.instance = clockHost.AddComponent<SecureTimeManager>();
                GarageBuilder.Build();

                // The garage has to be built by now, since the saver and the menu are looked up by
                // name in it.
                var saver = GameObject.Find("ImageSaver")!.GetComponent<ImageSaver>()!;
                var quad = Primitives.Create(PrimitiveType.Quad, "BaseQuad").GetComponent<MeshRenderer>()!;
                quad.sharedMaterial = new Material(MaterialMode.Unlit);
                saver.mesho = quad;
                // Each array has one entry per car and is indexed by the car's number. The loaded
                // textures start empty, so whatever shows later came from the store or from a
                // save.
                saver.loadText = new Texture2D?[UltimateMenu.CarCount];
                saver.clearimg = [.. Enumerable.Range(0, UltimateMenu.CarCount).Select(i => PaintableCarBody.DefaultSkin(CarBodyShapes.ForCar(i).Kind, Color.grey, "skin" + i))];
                saver.ids = new int[UltimateMenu.CarCount];
                saver.drawTexture = new RenderTexture(16, 16) { name = "canvas" };
                saver.menu = GameObject.Find("UltimateMenu")!.GetComponent<UltimateMenu>();
            }), dataPath: dataPath);
            Menu = UltimateMenu.instance!;
            Saver = Menu.imgsaver!;
            Game.Frame();
        }

        public HeadlessGame Game { get; }
        public UltimateMenu Menu { get; }
        public ImageSaver Saver { get; }

        /// <summary>
        /// Reads slot 0 through the shared materials of the car on show now; null means that the
        /// body has no texture.
        /// </summary>
        public Texture? BodyTexture() =>
            Menu.curCar!.transform.Find("Chassis")!.Find("body")!.GetComponent<MeshRenderer>()!.sharedMaterials[0]!.GetTexture(Material.MainTexProperty);

        /// <summary>
        /// Goes forward one car at a time with a frame after each, so each car is really shown on
        /// the way. The number must be one the carousel reaches, or the loop does not end.
        /// </summary>
        public void StepTo(int car)
        {
            while (Menu.carid != car)
            {
                Menu.NextCar(1);
                Game.Frame();
            }
        }

        public void Dispose() => Game.Dispose();
    }
}
