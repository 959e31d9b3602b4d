/*
 * Covers the trigger zone that offers painting to a car, and the pulsing hint on its paint button.
 * The zone test builds a bare scene and moves kinematic cars in and out of a trigger box, while
 * the studio test boots PaintStudio twice on one data folder to show that the first click is
 * remembered. Config.car is static and shared, so each test that depends on it sets it first. The
 * private helpers at the end build the hint and the cars and move them.
 */
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.paint;

/// <summary>The paint zone a car drives into, and the hint that pulses on its paint button until it is first used.</summary>
public class PaintZoneTests
{
    /// <summary>
    /// The index is the number less one, so Car1 gives 0 and Car11 gives 10. Numbers outside 1 to
    /// 11, a missing number, trailing letters and a lower-case "car" all give null.
    /// </summary>
    [Theory]
    [InlineData("Car1", 0)]
    [InlineData("Car7", 6)]
    [InlineData("Car11", 10)]
    [InlineData("Car12", null)]
    [InlineData("Car0", null)]
    [InlineData("Car", null)]
    [InlineData("Car1a", null)]
    [InlineData("car3", null)]
    [InlineData("Police", null)]
    public void A_cars_name_gives_its_index_only_for_Car1_to_Car11(string name, int? index) => Assert.Equal(index, checkCar.CarIndex(name));

    [Fact]
    public void A_car_driving_in_shows_the_buttons_and_becomes_the_current_car_unless_its_name_is_not_one_of_the_zones()
    {
        checkCar? zone = null;
        using var game = HeadlessGame.WithScene(() =>
        {
            Physics.gravity = Vector3.Zero;
            var enter = new GameObject("EnterButton");
            var paint = new GameObject("PaintZoneButton");
            enter.SetActive(false);
            paint.SetActive(false);
            zone = new GameObject("PaintZone").AddComponent<checkCar>(c =>
            {
                c.enter = enter;
                c.paint = paint;
            });
            // The box reaches 2 units from the origin on each side, so cars parked at x = 20 start
            // well outside it.
            zone.gameObject.AddComponent<BoxCollider>(b =>
            {
                b.isTrigger = true;
                b.size = new Vector3(4f, 4f, 4f);
            });
        });
        var buttons = (zone!.enter!, zone.paint!);
        // No car here has index 4, so any change to the current car is visible.
        Config.car = 4;

        var truck = Car(game, "Truck", "Untagged");
        DriveIn(game, truck);
        Assert.False(buttons.Item2.activeSelf); // only cars open the zone

        // Car12 has the "Car" tag and opens the zone, yet CarIndex gives null for its name, so
        // Config.car keeps its 4.
        var car12 = Car(game, "Car12", "Car");
        DriveIn(game, car12);
        Assert.True(buttons.Item1.activeSelf && buttons.Item2.activeSelf);
        Assert.Equal(4, Config.car);
        // Car12 must leave first; otherwise the buttons would still be showing and Car3's entry
        // would prove nothing.
        DriveOut(game, car12);
        Assert.False(buttons.Item1.activeSelf || buttons.Item2.activeSelf);

        var car3 = Car(game, "Car3", "Car");
        DriveIn(game, car3);
        Assert.Equal(2, Config.car);
        Assert.True(buttons.Item2.activeSelf);
    }

    [Fact]
    public void The_zones_paint_button_hides_its_hint_opens_the_studio_on_the_current_car_and_the_hint_never_returns()
    {
        // A fresh folder name keeps earlier runs out: a stored clickPaint would hide the hint from
        // the start.
        string data = Path.Combine(Path.GetTempPath(), "kestrelwing-zone-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var studio = new PaintStudio(dataPath: data))
            {
                var button = new GameObject("PaintZoneButton");
                var hint = Hint(button, out var anima);
                var zone = new GameObject("PaintZone").AddComponent<checkCar>(c =>
                {
                    c.painto = hint;
                    c.painter = studio.Saver;
                });
                studio.Saver.savePaint(); // the studio closed, as it is before a car drives in
                Config.car = 0;

                // One call does three things checked below: it hides the hint, stores clickPaint,
                // and puts the saver's drawTexture on the car's first material.
                zone.goPaint();
                Assert.False(hint.activeSelf);
                Assert.Equal(1, SettingsStore.GetInt("clickPaint"));
                Assert.Same(studio.Saver.drawTexture, studio.Saver.meshcar!.materials[0]!.GetTexture(Material.MainTexProperty));
            }
            // The first studio is disposed by now, so only the data folder carries the click over.
            // No frame runs before the check, so the hint must switch itself off as it is set up.
            using var later = new PaintStudio(dataPath: data);
            var again = Hint(new GameObject("PaintZoneButton"), out _);
            Assert.False(again.activeSelf);
        }
        finally
        {
            // Runs after both studios are disposed, since the second one's scope ends with the try
            // block.
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void The_hint_shows_only_with_its_button_and_its_alpha_rises_to_1_and_falls_to_0_in_turn()
    {
        using var game = HeadlessGame.WithScene(() => { }, delta: 0.1f);
        var button = new GameObject("PaintZoneButton");
        Hint(button, out var anima);
        anima.speedClick = 2.5f; // a quarter of the way per frame of 0.1 s

        var alphas = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            game.Frame();
            alphas.Add(anima.colr.a);
        }
        // The direction turns at each end, so 1 and 0 appear once per swing. Rounding removes the
        // drift of repeated float addition.
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0.25f, 0.5f], alphas.Select(a => MathF.Round(a, 3)));
        Assert.True(anima.img!.enabled);
        Assert.Equal(0.25f, anima.img.color.a, 3); // the colour of the frame before

        button.SetActive(false);
        game.Frame();
        Assert.False(anima.img.enabled);
    }

    private static GameObject Hint(GameObject button, out AnimaPaint anima)
    {
        var glow = new GameObject("PaintHint");
        var image = glow.AddComponent<Image>();
        // The alpha starts at 0 with up set, so the first frame raises it.
        anima = glow.AddComponent<AnimaPaint>(a =>
        {
            a.img = image;
            a.colr = new Color(1f, 0.85f, 0.3f, 0f);
            a.up = true;
            a.paint = button;
        });
        return glow;
    }

    /// <summary>
    /// Parks the car outside the zone and runs a frame there, so that a later move to the origin
    /// counts as an entry. Being kinematic, it moves only when told to.
    /// </summary>
    private static GameObject Car(HeadlessGame game, string name, string tag)
    {
        var car = new GameObject(name) { tag = tag };
        car.transform.position = new Vector3(20f, 0f, 0f);
        car.AddComponent<BoxCollider>();
        car.AddComponent<Rigidbody>(r => r.isKinematic = true);
        game.Frame();
        return car;
    }

    /// <summary>
    /// MovePosition takes effect in the physics step, so frames must pass before the zone can
    /// react.
    /// </summary>
    private static void DriveIn(HeadlessGame game, GameObject car)
    {
        car.GetComponent<Rigidbody>()!.MovePosition(Vector3.Zero);
        game.Step(3);
    }

    private static void DriveOut(HeadlessGame game, GameObject car)
    {
        car.GetComponent<Rigidbody>()!.MovePosition(new Vector3(20f, 0f, 0f));
        game.Step(3);
    }
}
