using System.Numerics;
using static Kestrelwing.Engine.Tests.PhysicsFixture;

namespace Kestrelwing.Engine.Tests;

/// <summary>Physics callbacks and the switching of triggers make no garbage once the scene has warmed up.</summary>
public class CallbackGarbageTests
{
    /// <summary>Hears only when something comes in, as the traffic's checker boxes do.</summary>
    private sealed class EnterOnly : Behaviour
    {
        public int enters;

        protected internal override void OnTriggerEnter(Collider other) => enters++;
    }

    [Fact]
    public void Stays_enters_exits_contacts_and_a_box_switched_off_moved_and_on_again_allocate_nothing_per_frame()
    {
        GameObject? checker = null;
        PhysicsRecorder? zone = null;
        EnterOnly? listener = null;
        using var game = Game(() =>
        {
            BoxGround();
            // A row of waypoint-like triggers, a box that listens for entries only, and a zone hearing everything while
            // a body sits on the ground inside it.
            for (int i = 0; i < 40; i++) Sphere(new Vector3(i, 0.5f, 5f), radius: 0.2f, trigger: true, name: "waypoint" + i);
            checker = Box(new Vector3(5f, 0.5f, 5f), size: new Vector3(12, 2, 2), trigger: true, name: "checker");
            listener = checker.AddComponent<EnterOnly>();
            zone = Box(new Vector3(0f, 1f, -5f), size: new Vector3(4, 2, 4), trigger: true, name: "zone").AddComponent<PhysicsRecorder>();
            Box(new Vector3(0f, 0.5f, -5f), body: true, name: "crate").AddComponent<PhysicsRecorder>();
        });
        void MoveChecker(int frame)
        {
            checker!.SetActive(false);
            checker.transform.position = new Vector3(5f + frame % 20, 0.5f, 5f);
            checker.SetActive(true);
        }
        for (int i = 0; i < 120; i++)
        {
            if (i % 10 == 0) MoveChecker(i);
            game.Frame();
        }
        int entersBefore = listener!.enters, staysBefore = zone!.triggerStays;

        long worst = 0;
        for (int i = 0; i < 200; i++)
        {
            if (i % 10 == 0) MoveChecker(i);
            game.Frame();
            worst = Math.Max(worst, game.Host.Timings.TotalBytes);
        }
        Assert.True(listener.enters > entersBefore + 100, "the checker kept meeting the waypoints as new");
        Assert.True(zone.triggerStays > staysBefore + 150, "the zone heard its stays");
        Assert.Equal(0, worst);
    }
}
