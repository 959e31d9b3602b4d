/*
 * Pins down what a copy shares with its source and what it gets for itself, for live objects as
 * well as templates, and how parenting treats a pose. `BuildCar` makes a two-object hierarchy
 * whose `Car` holds references that point inside and outside it, and the first test follows each
 * kind of field into the copy. The template tests then show that a template stays asleep while its
 * copies wake, and that a registered template is built once and reused.
 */
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Engine.Tests.Core;

public class InstantiateTests
{
    [Serializable]
    public sealed class Seat
    {
        public Transform? anchor;
        public float height;
    }

    public sealed class Car : Behaviour
    {
        public Transform? wheel;           // inside the hierarchy: points at the copy
        public GameObject? target;         // outside: stays
        public Transform[] lights = [];    // array copied, elements remapped
        public List<Car> convoy = [];      // list copied
        public Seat seat = new();          // serializable class copied deeply
        public float speed;
        /// <summary>
        /// Left out of the copy, so the clone has the initializer's 7 even though `BuildCar` sets
        /// 99 on the original.
        /// </summary>
        [NonSerialized] public int runtimeCounter = 7;
        /// <summary>
        /// A delegate bound to the original car is rebound to the copy, so honking the copy raises
        /// the copy's own count.
        /// </summary>
        public Action? onHonk;
        public int honks;
        /// <summary>
        /// A plain public field, so it is copied along with the rest; a copy of a car that has
        /// woken once starts from 1.
        /// </summary>
        public int awakeCount;

        public void Honk() => honks++;

        protected internal override void Awake() => awakeCount++;
    }

    private static Car BuildCar(GameObject outside)
    {
        var root = new GameObject("car");
        var wheel = new GameObject("wheel");
        wheel.transform.SetParent(root.transform);
        wheel.transform.localPosition = new Vector3(1, 0, 2);
        var car = root.AddComponent<Car>(c =>
        {
            c.wheel = wheel.transform;
            c.target = outside;
            // One element from inside the hierarchy and one from outside, so that a single array
            // shows both outcomes.
            c.lights = [wheel.transform, outside.transform];
            c.speed = 12.5f;
            c.runtimeCounter = 99;
            c.seat = new Seat { anchor = wheel.transform, height = 0.4f };
        });
        // The self-references need the finished component, so they are set after `AddComponent`
        // has returned it.
        car.convoy.Add(car);
        car.onHonk = car.Honk;
        return car;
    }

    [Fact]
    public void Copying_a_live_object_remaps_references_inside_its_hierarchy_and_keeps_outside_ones()
    {
        using var game = HeadlessGame.WithScene(() => { });
        var outside = new GameObject("outside");
        var original = BuildCar(outside);

        // Passing a component copies its whole game object and returns the matching component on
        // the copy.
        var copy = Object.Instantiate(original, new Vector3(10, 0, 0), Quaternion.Identity);

        Assert.Equal("car(Clone)", copy.name);
        Assert.NotSame(original, copy);
        // Looked up through the copy's own hierarchy, so the check fails if `wheel` still points
        // at the original's child.
        Assert.Same(copy.transform.Find("wheel"), copy.wheel);
        Assert.Same(outside, copy.target);
        Assert.NotSame(original.lights, copy.lights);
        Assert.Same(copy.wheel, copy.lights[0]);
        Assert.Same(outside.transform, copy.lights[1]);
        Assert.Same(copy, Assert.Single(copy.convoy));
        Assert.NotSame(original.seat, copy.seat);
        Assert.Same(copy.wheel, copy.seat.anchor);
        Assert.Equal(0.4f, copy.seat.height);
        Assert.Equal(12.5f, copy.speed);
        Assert.Equal(7, copy.runtimeCounter);
        Assert.Equal(2, copy.awakeCount); // the copied count, plus the copy's own Awake
        // The root is placed at (10, 0, 0) and the wheel keeps its local (1, 0, 2), which adds up
        // to (11, 0, 2).
        Assert.Equal(new Vector3(11, 0, 2), copy.wheel!.position);

        copy.onHonk!();
        // Zero honks on the original prove that the call didn't reach it through the copied
        // delegate.
        Assert.Equal((0, 1), (original.honks, copy.honks));
    }

    [Fact]
    public void A_template_never_runs_and_each_copy_wakes_in_the_active_scene()
    {
        using var game = HeadlessGame.WithScene(() => { });
        var template = Templates.Build("crate", root =>
        {
            root.AddComponent<Car>(c => c.speed = 3f);
            var lid = new GameObject("lid");
            lid.transform.SetParent(root.transform);
            lid.SetActive(false);
        });
        var car = template.GetComponent<Car>()!;
        Assert.True(template.isTemplate);
        Assert.Equal(0, car.awakeCount);
        // Lookup by name doesn't see templates, so they can't be mistaken for scene objects.
        Assert.Null(GameObject.Find("crate"));

        var a = Object.Instantiate(template);
        var b = Object.Instantiate(template, new Vector3(0, 5, 0), Quaternion.Identity);
        Assert.False(a.isTemplate);
        Assert.Equal(1, a.GetComponent<Car>()!.awakeCount);
        Assert.Equal(3f, b.GetComponent<Car>()!.speed);
        // The child's own inactive flag is carried into the copy.
        Assert.False(a.transform.Find("lid")!.gameObject.activeSelf);
        // Two cars for two copies: the template's own `Car` is not counted.
        Assert.Equal(2, Object.FindObjectsOfType<Car>().Length);
        Assert.Equal(0, car.awakeCount);
    }

    [Fact]
    public void Resources_build_a_registered_template_once_and_copies_stay_independent()
    {
        using var game = HeadlessGame.WithScene(() => { });
        int built = 0;
        // The builder counts its runs; after two loads the count is 1, so the second load reuses
        // the first result.
        Resources.RegisterTemplate("test/cone", root => { built++; root.AddComponent<Car>(); });
        try
        {
            var first = Object.Instantiate(Resources.Load<GameObject>("test/cone")!);
            var second = Object.Instantiate(Resources.Load<GameObject>("test/cone")!);
            Assert.Equal(1, built);
            first.GetComponent<Car>()!.speed = 5f;
            Assert.Equal(0f, second.GetComponent<Car>()!.speed);
            Assert.Null(Resources.Load<GameObject>("test/nothing"));
            Assert.Contains(game.Logs.Entries, e => e.Type == LogType.Warning && e.Message.Contains("test/nothing"));
        }
        finally
        {
            // Registrations are static, so they are removed even on failure, or a later test could
            // find "test/cone".
            Resources.UnregisterAll();
        }
    }

    [Fact]
    public void Parenting_keeps_the_world_pose_unless_asked_not_to()
    {
        using var game = HeadlessGame.WithScene(() => { });
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(0, 10, 0);
        // The quarter turn makes a kept world pose and a kept local pose give different positions,
        // so the two modes can't be confused.
        parent.rotation = Quat.Euler(0, 90, 0);
        var child = new GameObject("child").transform;
        child.position = new Vector3(1, 0, 0);

        child.SetParent(parent, worldPositionStays: true);
        AssertClose(new Vector3(1, 0, 0), child.position);

        // Detaching keeps the world pose, so the child's local position is (1, 0, 0) again before
        // the second attach.
        child.SetParent(null);
        child.SetParent(parent, worldPositionStays: false);
        // local (1, 0, 0) under a parent turned 90 degrees about y points along -z
        AssertClose(new Vector3(0, 10, -1), child.position);
        AssertClose(new Vector3(0, 0, -1), parent.TransformDirection(Vector3.UnitX));
        // The inverse brings the world point back to the local (1, 0, 0), undoing both the turn
        // and the offset of 10.
        AssertClose(new Vector3(1, 0, 0), parent.InverseTransformPoint(child.position));

        // The child already hangs under this parent, so the call would close a loop. It is refused
        // with an error and the parent stays a root.
        parent.SetParent(child);
        Assert.Null(parent.parent);
        Assert.Contains(game.Logs.Entries, e => e.Type == LogType.Error && e.Message.Contains("its own ancestor"));
    }

    /// <summary>
    /// Rotated coordinates carry rounding errors, so points count as equal when less than 0.0001
    /// apart.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
