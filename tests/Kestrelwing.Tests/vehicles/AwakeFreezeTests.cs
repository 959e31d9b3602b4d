/*
 * Checks that a prop with AwakeFreeze lies dormant until a car hits it, then returns to its stored
 * place after a wait if it is tagged as a prop. ConeRun builds the ground, the player's car and
 * one cone. Knock drives the car into the cone, and Home tells whether the cone is back at pos.
 * The waits are shortened to keep the runs brief.
 */
using System.Numerics;
using Kestrelwing.Content.Scenes;
using Kestrelwing.DrivingKit.Vehicles;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.vehicles;

public class AwakeFreezeTests
{
    private static readonly Vector3 ConeSpot = new(0f, 0f, 10f);

    private sealed class ConeRun : IDisposable
    {
        public readonly HeadlessGame game;
        public CarController car = null!;
        public AwakeFreeze cone = null!;

        public ConeRun(bool taggedProp)
        {
            game = HeadlessGame.WithScene(() =>
            {
                new GameObject("Ground").AddComponent<BoxCollider>(b => b.size = new Vector3(300f, 1f, 300f)).transform.position = new Vector3(0f, -0.5f, 0f);
                car = CarBuilder.Build<CarController>("Player Car", new Vector3(0f, 0.2f, 0f), 0f, new Color(0.1f, 0.2f, 0.75f));
                HazardsBuilder.FitPlayerCar(car);
                cone = HazardsBuilder.AddReturningProp("Cone", ConeSpot);
                cone.DestorWait = 1f;
                cone.maxWait = 2f;
                if (!taggedProp) cone.tag = "Untagged";
            }, delta: 0.02f);
            game.Frame();
        }

        /// <summary>
        /// Resets the car's pose and spin first, so that a second knock starts like the first. At
        /// 14 m/s the 10 m to the cone take about 0.7 s, well inside the 100 frames (2 s) allowed.
        /// </summary>
        public void Knock()
        {
            var body = car.GetComponent<Rigidbody>()!;
            body.position = new Vector3(0f, 0.2f, 0f);
            body.rotation = Quaternion.Identity;
            body.angularVelocity = Vector3.Zero;
            body.velocity = new Vector3(0f, 0f, 14f);
            game.Until(() => Vector3.Distance(cone.transform.position, cone.pos) > 0.3f, maxFrames: 100, what: "the car to knock the cone");
        }

        public bool Home => Vector3.Distance(cone.transform.position, cone.pos) < 1e-3f;

        public void Dispose() => game.Dispose();
    }

    [Fact]
    public void A_knocked_cone_goes_back_to_its_place_after_the_first_wait_and_after_maxWait_from_then_on()
    {
        using var run = new ConeRun(taggedProp: true);
        run.game.Frame();
        Assert.False(run.cone.enabled);
        Assert.True(run.cone.GetComponent<Rigidbody>()!.IsSleeping());

        run.Knock();
        Assert.True(run.cone.enabled && run.cone.goingToDestroy);
        // Sixty frames of 0.02 s are 1.2 s, enough for the 1 s first wait but not for the 2 s
        // maxWait.
        run.game.Until(() => run.Home, maxFrames: 60, what: "the cone's return after its first wait");
        Assert.False(run.cone.enabled);
        Assert.False(run.cone.goingToDestroy);
        // The return has replaced the first wait with maxWait, which is what makes the next one
        // longer.
        Assert.Equal(2f, run.cone.DestorWait);
        Assert.True(run.cone.GetComponent<Rigidbody>()!.IsSleeping());
        Assert.Equal(0f, Vector3.Distance(run.cone.rot, run.cone.transform.eulerAngles), 2);

        run.Knock();
        // After 1.4 s the old 1 s wait would be over, so a cone still away shows that the longer
        // one applies.
        run.game.RunSeconds(1.4f);
        Assert.False(run.Home);
        run.game.Until(() => run.Home, maxFrames: 50, what: "the cone's return after maxWait");
    }

    [Fact]
    public void Something_not_tagged_as_a_prop_stays_where_the_car_knocked_it()
    {
        using var run = new ConeRun(taggedProp: false);
        run.Knock();
        // Twice the first wait, so a return would have happened by now.
        run.game.RunSeconds(2f);
        Assert.False(run.cone.enabled);
        Assert.False(run.Home);
    }
}
