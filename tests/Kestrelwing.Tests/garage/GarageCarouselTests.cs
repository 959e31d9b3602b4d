/*
 * Drives the garage carousel through its arrows, its panels and direct calls to the menu, using a
 * GarageVisit for the booted scene. Positions 0 to 15 are cars and 16 is the overview, and the
 * order wraps in both directions. Config.car carries the choice on to the drive, so the tests
 * compare it with the menu's carid, and a change of the active build index from 0 to 2 shows that
 * the garage was left.
 */
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.garage;

public class GarageCarouselTests
{
    [Fact]
    public void The_arrows_wrap_between_the_first_car_and_the_overview_of_all_cars()
    {
        using var g = new GarageVisit();
        var menu = g.Menu;
        Assert.Equal(0, menu.carid);
        Assert.Equal(0, Config.car);

        g.Game.Click("LeftArrow");
        // One step back from 0 wraps to 16, and the next step forward wraps to 0 again.
        Assert.Equal(16, menu.carid);
        Assert.False(menu.curCar.IsAlive());
        Assert.Null(GameObject.Find("car0(Clone)"));
        Assert.True(g.Shown(menu.allCars));
        Assert.False(g.Shown(menu.lockbox));
        Assert.False(g.Shown(menu.paintButton));
        Assert.True(menu.prevblack);
        Assert.Equal(0, Config.car); // the overview is not a car to drive

        g.Game.Click("RightArrow");
        Assert.Equal(0, menu.carid);
        Assert.True(menu.curCar.IsAlive());
        Assert.False(g.Shown(menu.allCars));
        Assert.True(g.Shown(menu.paintButton));
        Assert.False(menu.prevblack);
        Assert.Equal(menu.white, menu.right!.color);
        Assert.Equal(menu.white, menu.left!.color);

        // Any value but 1 steps back; 15 steps forward onto the overview.
        menu.NextCar(-7);
        // The size of the argument does not matter: -7 from car 0 moves a single step, to 16.
        Assert.Equal(16, menu.carid);
        menu.NextCar(0);
        Assert.Equal(15, menu.carid);
        menu.NextCar(1);
        Assert.Equal(16, menu.carid);
    }

    [Fact]
    public void Every_car_on_show_is_its_own_model_with_a_paintable_body_and_becomes_the_car_to_drive()
    {
        using var g = new GarageVisit(gems: 1000);
        for (int car = 1; car < 16; car++)
        {
            g.Menu.NextCar(1);
            g.Game.Frame();
            var model = g.Menu.curCar!;
            Assert.Equal("car" + car, model.name.Replace("(Clone)", ""));
            Assert.NotNull(model.transform.Find("Chassis")?.Find("body")?.GetComponent<MeshRenderer>());
            // Holds for locked cars too, since the timed ones from 12 up have not run out here;
            // the lock is enforced when play or drive is pressed.
            Assert.Equal(car, Config.car);
            // Only the car on show stands in the garage.
            Assert.Single(Object.FindObjectsOfType<MeshFilter>(), f => f.name == "body" && f.transform.parent!.parent!.parent is null);
        }
    }

    [Theory]
    [InlineData(1)]  // a locked gem car
    [InlineData(14)] // a locked timed car
    [InlineData(16)] // the overview
    public void Play_and_drive_do_nothing_on_a_locked_car_or_the_overview(int position)
    {
        using var g = new GarageVisit();
        // Stepping back reaches the overview in one step from car 0, where going forward would
        // take sixteen.
        g.StepTo(position, position == 16 ? -1 : 1);
        var menu = g.Menu;

        menu.selectPlay();
        Assert.True(g.Shown(menu.menubox));
        Assert.False(g.Shown(menu.playMode));

        menu.Drive();
        g.Game.Frame();
        Assert.True(g.Shown(menu.menuOBJ));
        // Still on build index 0, the garage, a frame after the drive call.
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
    }

    [Fact]
    public void The_play_panel_turns_the_camera_and_drive_leaves_for_the_drive_with_the_car_on_show()
    {
        // The 9 is set before the garage is built, so reading 0 afterwards shows that opening the
        // garage overwrites an earlier choice.
        using var g = new GarageVisit(before: () => Config.car = 9);
        var menu = g.Menu;
        Assert.Equal(0, Config.car); // a drive straight away takes the car the garage opened on

        g.Game.Click("PlayButton");
        Assert.False(g.Shown(menu.menubox));
        Assert.True(g.Shown(menu.playMode));
        Assert.Equal(menu.plmode, menu.camero!.angles);

        g.Game.Click("BackButton");
        Assert.True(g.Shown(menu.menubox));
        Assert.False(g.Shown(menu.playMode));
        Assert.Equal(menu.def, menu.camero.angles);

        g.Game.Click("PlayButton");
        g.Game.Click("DriveButton");
        Assert.Equal(2, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(0, Config.car);
    }

    [Fact]
    public void The_paint_button_swaps_the_garage_for_the_paint_panel_and_back()
    {
        using var g = new GarageVisit();
        var menu = g.Menu;
        g.Game.Click("PaintButton");
        Assert.False(g.Shown(menu.menuOBJ));
        Assert.True(g.Shown(menu.paintOBJ));

        g.Game.Click("SaveButton");
        Assert.True(g.Shown(menu.menuOBJ));
        Assert.False(g.Shown(menu.paintOBJ));
    }

    [Fact]
    public void A_visit_after_the_unlocked_car_button_opens_on_the_car_just_unlocked()
    {
        Config? config = null;
        // The stored key makes car 5 already unlocked when the garage opens, which the drive call
        // at the end needs. The config delegate keeps a reference so the flag can be inspected
        // afterwards.
        using var g = new GarageVisit(before: () => SettingsStore.SetInt("unlockcar5", 1), config: c =>
        {
            config = c;
            c.goToUnlockedCar = true;
            c.unlockedcar = 5;
        });
        Assert.Equal(5, g.Menu.carid);
        // The request is used up by this visit, so it does not send the next one to the same car.
        Assert.False(config!.goToUnlockedCar);
        Assert.Equal("car5", g.Menu.curCar!.name.Replace("(Clone)", ""));
        Assert.Equal(5, Config.car);

        g.Menu.Drive();
        g.Game.Frame();
        Assert.Equal(2, SceneManager.GetActiveScene().buildIndex);
    }
}
