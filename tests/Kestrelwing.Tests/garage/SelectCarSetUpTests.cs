/*
 * Covers two parts of what happens when a drive starts: the change of advert banner and the choice
 * of the material that receives the car's skin. The first test reads the ad manager's debug log as
 * a record of its calls, while the second registers a car and skin of its own so that the material
 * order is known.
 */
using Kestrelwing.Testing;
using Kestrelwing.Tests.ads;

namespace Kestrelwing.Tests.garage;

public class SelectCarSetUpTests
{
    private const string AdPrefix = "AdMob Debug - ";

    [Fact]
    public void The_drive_swaps_the_menu_banner_for_a_smart_banner_at_the_bottom_shown_at_once()
    {
        using var drive = new SpawnDrive(services: Services);
        // The manager has to finish starting before the log is cleared; otherwise its start-up
        // calls could mix with those made by the drive.
        drive.Game.SettleUntil(() => AdMob_Manager.instance!.isAdMobInitialized, "the ad manager to start");
        drive.Game.Logs.Clear();

        drive.Start(0);

        var calls = drive.Game.Logs.Messages.Where(m => m.StartsWith(AdPrefix, StringComparison.Ordinal)).Select(m => m[AdPrefix.Length..]).ToList();
        // IndexOf gives -1 when the call was not logged, and the failure then lists the calls that
        // were.
        int destroy = calls.IndexOf("DestroyBannerAd(False)");
        Assert.True(destroy >= 0, string.Join("\n", calls));
        Assert.Equal("LoadBannerAd(SmartBanner, Bottom, True)", calls[destroy + 1]);
    }

    [Fact]
    public void The_paint_goes_on_the_body_material_the_cars_number_names()
    {
        const int index = 40;
        Resources.RegisterTemplate("car" + index, root =>
        {
            root.AddComponent<Rigidbody>();
            var chassis = new GameObject("Chassis");
            chassis.transform.SetParent(root.transform, false);
            var body = new GameObject("body");
            body.transform.SetParent(chassis.transform, false);
            body.AddComponent<MeshFilter>();
            body.AddComponent<MeshRenderer>().sharedMaterials = [new Material { name = "glass" }, new Material { name = "paint" }];
        });
        var skin = new Texture2D(2, 2) { name = "skin40" };
        Resources.Register("scar" + index, () => skin);
        // The array is indexed by car number, so car 40 needs 41 entries. The value 1 picks the
        // second material, paint, and leaves glass alone.
        var ids = new int[index + 1];
        ids[index] = 1;

        using var game = new HeadlessGame(new BuildList().Add("empty", () => { })
            .Add("drive", () => new GameObject("Spawn").AddComponent<SelectCar>(s => s.ids = ids)));
        // Chosen while the empty scene is loaded, because the spawner reads the car number once
        // the drive scene starts.
        Config.car = index;
        SceneManager.LoadScene(1);
        game.Frame();
        game.Frame();

        var spawn = Object.FindObjectOfType<SelectCar>()!;
        var materials = spawn.currentBody!.GetComponent<MeshRenderer>()!.sharedMaterials;
        Assert.Null(materials[0]!.GetTexture(SelectCar.MainTexture));
        Assert.Same(skin, materials[1]!.GetTexture(SelectCar.MainTexture));

        // A body number the body does not have is reported, not thrown.
        spawn.ids[index] = 5;
        spawn.loadTextureCar();
        // The body has two materials, 0 and 1, so 5 is out of range and must end in a log message.
        Assert.Contains(game.Logs.Messages, m => m.Contains("has no material 5", StringComparison.Ordinal));
    }

    private static void Services()
    {
        DriveServices.Add();
    }
}
