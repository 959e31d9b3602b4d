/*
 * Checks the wings' growth and the switch to flight that depends on it. A press makes size move
 * towards maxsize; opened turns true only there, and the car object's name changes to FlyName a
 * frame later. Closing clears opened at once, long before the wings have shrunk. The remaining
 * tests cover the texture copied from the car's body, the cases where there is none to copy, and
 * the limits on authored sizes.
 */
using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.vehicles;

public class wingsanimTests
{
    [Fact]
    public void The_wings_grow_to_full_size_before_the_car_flies_and_flying_ends_as_soon_as_they_close()
    {
        using var s = new FlyingCarScene();
        var wings = s.wings;
        Assert.Equal(wingsanim.CarMinSize, wings.minsize);
        Assert.Equal(car_fly.CarName, s.carObject.name);

        s.panel.openWings();
        // Ten frames stop the wings part-way, where they are bigger than at rest but must not yet
        // count as open.
        s.game.Step(10);
        Assert.True(wings.size > wingsanim.CarMinSize && wings.size < wings.maxsize);
        Assert.False(wingsanim.opened);
        Assert.Equal(car_fly.CarName, s.carObject.name);
        Assert.Equal(wings.size, wings.transform.localScale.Z);

        s.game.Until(() => wingsanim.opened, maxFrames: 100, what: "the wings to open");
        Assert.Equal(wings.maxsize, wings.size);
        // The name follows opened by one frame, both here and on closing, hence the extra Frame
        // before each name check.
        s.game.Frame();
        Assert.Equal(car_fly.FlyName, s.carObject.name);

        s.panel.openWings();
        s.game.Frame();
        Assert.False(wingsanim.opened);
        s.game.Frame();
        Assert.Equal(car_fly.CarName, s.carObject.name);
        // Shrinking goes on after flight has ended, so the size is checked only after time to
        // finish.
        s.game.RunSeconds(2f);
        Assert.Equal(wingsanim.CarMinSize, wings.size);
    }

    [Fact]
    public void Pressing_the_wings_button_twice_before_they_are_open_never_flies()
    {
        using var s = new FlyingCarScene();
        s.panel.openWings();
        s.game.Step(20);
        s.panel.openWings();
        // 150 frames outlast the 110 at most in which the first test's wings open, so a second
        // press that failed to turn them back would show up here.
        for (int i = 0; i < 150; i++)
        {
            s.game.Frame();
            Assert.False(wingsanim.opened);
            Assert.Equal(car_fly.CarName, s.carObject.name);
        }
        Assert.Equal(s.panel.restCol, s.panel.flybtn!.color);
    }

    [Fact]
    public void The_wings_wear_the_body_texture_the_car_had_when_they_were_made()
    {
        using var s = new FlyingCarScene();
        var body = s.car.transform.Find("Chassis/body")!.GetComponent<MeshRenderer>()!;
        var painted = body.sharedMaterials[0]!.mainTexture;
        Assert.NotNull(painted);
        Assert.Same(painted, s.wings.wing1!.sharedMaterial!.GetTexture("_MainTex"));
        Assert.Same(painted, s.wings.wing2!.sharedMaterial!.GetTexture("_MainTex"));

        // Repaints the car after the wings took their texture; they must keep the old one, as the
        // copy is not refreshed.
        body.sharedMaterials[0]!.mainTexture = new Texture2D(4, 4);
        s.game.Step(5);
        Assert.Same(painted, s.wings.wing1!.sharedMaterial!.GetTexture("_MainTex"));
    }

    [Theory]
    [InlineData("no game state")]
    [InlineData("car out of range")]
    [InlineData("slot out of range")]
    [InlineData("no body")]
    public void Without_a_body_material_to_copy_the_wings_keep_their_texture_and_still_work(string fault)
    {
        var game = HeadlessGame.WithScene(() =>
        {
            if (fault != "no game state")
                new GameObject("Config").AddComponent<Config>(c => c.bodyN = fault == "slot out of range" ? [5, 5] : [0]);
            // Static, so it can be set even when no Config component exists. Car 7 lies beyond the
            // single entry in bodyN, while the slot case has entries that point at material slot
            // 5.
            Config.car = fault == "car out of range" ? 7 : 1;
            var car = FlyingCarArt.Build(Vector3.Zero, 0f, Color.red);
            // Removed immediately, since an ordinary Destroy would leave the body findable until
            // the end of the frame.
            if (fault == "no body") Object.DestroyImmediate(car.transform.Find("Chassis/body")!.gameObject);
        });
        using var _ = game;
        game.Frame();
        var wings = Object.FindObjectOfType<wingsanim>()!;
        Assert.Null(wings.wing1!.sharedMaterial!.GetTexture("_MainTex"));
        // The failed lookup must be logged, and must not stop the wings from opening below.
        Assert.Contains(game.Logs.Messages, m => m.Contains("the wings keep their own texture"));
        wings.starto();
        game.RunSeconds(2f);
        Assert.True(wingsanim.opened);
    }

    [Fact]
    public void An_authored_size_above_two_is_lowered_to_two_and_away_from_a_car_the_authored_minimum_holds()
    {
        using var game = HeadlessGame.WithScene(() =>
        {
            var stand = new GameObject("Display Stand");
            var wings = new GameObject(FlyingCarArt.WingsName);
            wings.transform.SetParent(stand.transform, false);
            wings.AddComponent<wingsanim>(w =>
            {
                // Above the limit of 2, so it must come back lowered, while the minimum of 0.3 has
                // to survive because the parent is no car.
                w.maxsize = 3.5f;
                w.minsize = 0.3f;
            });
        });
        game.Frame();
        var w = Object.FindObjectOfType<wingsanim>()!;
        Assert.Equal(2f, w.maxsize);
        Assert.Equal(0.3f, w.minsize);
        // Nobody has pressed anything, so after a second the wings must still rest at their
        // minimum.
        game.RunSeconds(1f);
        Assert.Equal(0.3f, w.size);
    }
}
