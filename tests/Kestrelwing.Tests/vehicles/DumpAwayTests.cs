/*
 * Tests what happens to a parked car when a mission car rams it. Ramming builds the ground, the
 * parked car with its DumpAway and the mission car, then runs one frame so that start-up work is
 * done. Ram sends the mission car forward and returns the parked car's velocity just after the
 * hit. The tests compare a car marked as traffic with one that is not, and a world with no mission
 * running.
 */
using System.Numerics;
using Kestrelwing.DrivingKit.Vehicles;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.vehicles;

public class DumpAwayTests
{
    private sealed class Ramming : IDisposable
    {
        public readonly HeadlessGame game;
        public CarController target = null!;
        public Rigidbody hitter = null!;
        public DumpAway? dump;

        public Ramming(bool inMission, bool isTrafficCar)
        {
            game = HeadlessGame.WithScene(() =>
            {
                // The flag is static and outlives a scene, so each scene sets it before building
                // the car whose behaviour depends on it.
                DididFastTraffic.inMission = inMission;
                new GameObject("Ground").AddComponent<BoxCollider>(b => b.size = new Vector3(200f, 1f, 200f)).transform.position = new Vector3(0f, -0.5f, 0f);
                target = CarBuilder.Build<CarController>("Parked Car", new Vector3(0f, 0.2f, 6f), 0f, new Color(0.5f, 0.5f, 0.5f));
                // This component is present in both cases. Only the isTrafficCar flag below
                // decides whether the hit disables it.
                target.gameObject.AddComponent<TrafficCar>();
                dump = target.gameObject.AddComponent<DumpAway>(d =>
                {
                    d.torque = 100f;
                    d.force = 2000f;
                    d.side = 1;
                    d.waitMax = 2f;
                    d.isTrafficCar = isTrafficCar;
                });
                var mission = new GameObject("Mission Car") { tag = "missionAI" };
                mission.transform.position = new Vector3(0f, 0.9f, 0f);
                mission.AddComponent<BoxCollider>(b => b.size = new Vector3(2f, 1f, 4f));
                hitter = mission.AddComponent<Rigidbody>(b =>
                {
                    b.mass = 1500f;
                    // Without gravity the box glides level at its height of 0.9 until it meets the
                    // car.
                    b.useGravity = false;
                });
            }, delta: 0.02f);
            game.Frame();
        }

        public Vector3 Ram()
        {
            hitter.velocity = new Vector3(0f, 0f, 12f);
            // At 12 units a second the 50 frames allow 12 units of travel, well over the gap. The
            // alive check comes first because the behaviour can remove itself.
            game.Until(() => dump.IsAlive() && dump!.colision is not null, maxFrames: 50, what: "the mission car's hit");
            game.Frame();
            return target.GetComponent<Rigidbody>()!.velocity;
        }

        public void Dispose() => game.Dispose();
    }

    /// <summary>
    /// True only if every named wheel has its collider on; one disabled wheel is enough for false.
    /// </summary>
    private static bool WheelsOn(CarController car) =>
        DumpAway.WheelNames.All(n => car.transform.Find(n)!.GetComponent<WheelCollider>()!.enabled);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mission_car_throws_the_car_it_hits_aside_and_a_traffic_car_goes_limp_first(bool isTrafficCar)
    {
        using var s = new Ramming(inMission: true, isTrafficCar);
        float massBefore = s.target.GetComponent<Rigidbody>()!.mass;
        // The torque set in the scene has been multiplied by 1.9 during start-up, so 100 has
        // become 190.
        Assert.Equal(100f * 1.9f, s.dump!.torque, 3);
        Assert.Equal(2f, s.dump.waitGo);

        var velocity = s.Ram();

        Assert.Same(s.hitter.transform, s.dump.colision);
        // The push to the hitter's right is the behaviour's own: a head-on hit along z gives none.
        Assert.True(velocity.X > 1f, "thrown sideways: " + velocity);
        var body = s.target.GetComponent<Rigidbody>()!;
        Assert.Equal(isTrafficCar ? 1f : massBefore, body.mass);
        Assert.Equal(!isTrafficCar, s.target.GetComponent<TrafficCar>()!.enabled);
        Assert.Equal(!isTrafficCar, WheelsOn(s.target));
    }

    [Fact]
    public void A_thrown_traffic_car_has_its_own_mass_back_once_the_throw_is_over()
    {
        using var s = new Ramming(inMission: true, isTrafficCar: true);
        var body = s.target.GetComponent<Rigidbody>()!;
        float own = body.mass;
        s.Ram();
        Assert.Equal(1f, body.mass);
        // The throw lasts waitMax, here 2 s, and the extra 0.2 s gives ten frames of margin.
        s.game.RunSeconds(s.dump!.waitMax + 0.2f);
        Assert.Equal(own, body.mass);
        Assert.False(s.target.GetComponent<TrafficCar>()!.enabled); // it stays a wreck until it is taken away
    }

    [Fact]
    public void Outside_a_mission_the_behaviour_removes_itself_and_a_hit_is_only_a_hit()
    {
        using var s = new Ramming(inMission: false, isTrafficCar: true);
        Assert.Null(s.target.GetComponent<DumpAway>());
        s.hitter.velocity = new Vector3(0f, 0f, 12f);
        // 40 steps are 0.8 s, time for 9.6 units at this speed, so the hit does take place before
        // the checks.
        s.game.Step(40);
        Assert.NotEqual(1f, s.target.GetComponent<Rigidbody>()!.mass);
        Assert.True(WheelsOn(s.target));
    }
}
