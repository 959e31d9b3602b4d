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

    [Fact]
    public void Contacts_that_begin_and_end_over_and_over_allocate_nothing_once_warmed_up()
    {
        GameObject? crate = null;
        PhysicsRecorder? heard = null, ground = null;
        using var game = Game(() =>
        {
            ground = BoxGround().AddComponent<PhysicsRecorder>();
            crate = Box(new Vector3(0f, 1f, 0f), body: true, name: "crate");
            heard = crate.AddComponent<PhysicsRecorder>();
        });
        void Drop(int i)
        {
            // Lifted clear of the ground, so it leaves and lands again, a contact ended and a new one begun.
            if (i % 25 != 0) return;
            crate!.transform.position = new Vector3(0f, 1.5f, 0f);
            crate.GetComponent<Rigidbody>()!.velocity = Vector3.Zero;
        }
        for (int i = 0; i < 100; i++)
        {
            Drop(i);
            game.Frame();
        }
        int landings = heard!.collisionEnters;

        long worst = 0;
        for (int i = 0; i < 200; i++)
        {
            Drop(i);
            game.Frame();
            worst = Math.Max(worst, game.Host.Timings.TotalBytes - game.Host.Timings.PhysicsLibraryBytes);
        }
        Assert.True(heard.collisionEnters >= landings + 6 && heard.collisionExits >= 6, $"the crate landed {heard.collisionEnters - landings} times");
        Assert.True(ground!.collisionEnters >= 6, "the ground heard the landings");
        Assert.True(heard.lastCollision!.contactCount > 0);
        Assert.Equal(0, worst);
    }
}
