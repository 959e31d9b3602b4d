/*
 * Covers how traffic cars get their body kind and colour, first from TrafficLivery.Pick alone and
 * then on cars cloned from the lane and the spawnable templates. The scene tests collect their
 * clones while the scene is being built and inspect them afterwards. They read kind and colour
 * from each clone's TrafficLivery and compare them with the mesh and material on its chassis
 * children.
 */
using Kestrelwing.Content.Art;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.art;

public class TrafficLiveryTests
{
    [Fact]
    public void The_rule_mixes_kinds_and_colours_along_the_street_and_repeats_from_run_to_run()
    {
        var picks = Enumerable.Range(0, 40).Select(TrafficLivery.Pick).ToArray();
        Assert.True(picks.Select(p => p.kind).Distinct().Count() >= 8, "too few body kinds on the street");
        Assert.True(picks.Select(p => p.colour).Distinct().Count() >= 8, "too few colours on the street");
        // Zip pairs each pick with its successor, giving 39 pairs from 40 picks. A pair counts
        // only when the whole pick is equal, and one such pair is allowed.
        Assert.True(picks.Zip(picks.Skip(1)).Count(p => p.First == p.Second) <= 1, "neighbours keep looking alike");
        Assert.Equal(picks, Enumerable.Range(0, 40).Select(TrafficLivery.Pick));
    }

    [Fact]
    public void Lane_cars_come_out_in_many_bodies_that_share_their_kind_s_mesh_and_paint()
    {
        var cars = new List<GameObject>();
        using var game = HeadlessGame.WithScene(() =>
        {
            var template = LaneTrafficCars.Template("Traffic Car", 8);
            for (int i = 0; i < 24; i++) cars.Add(Object.Instantiate(template));
        });
        var bodies = cars.Select(c => c.transform.Find("Chassis/body")!).ToArray();
        var liveries = cars.Select(c => c.GetComponent<TrafficLivery>()!).ToArray();
        Assert.True(liveries.Select(l => l.kind).Distinct().Count() >= 6);
        for (int i = 0; i < cars.Count; i++)
        {
            var shape = CarBodyShapes.Of(liveries[i].kind);
            // Assert.Same compares references, so a separate copy of an equal mesh or material for
            // each car would fail.
            Assert.Same(CarBodyMesh.Shell(shape.Kind), bodies[i].GetComponent<MeshFilter>()!.sharedMesh);
            Assert.Same(CarBodyMesh.Trim(shape.Kind), cars[i].transform.Find("Chassis/trim")!.GetComponent<MeshFilter>()!.sharedMesh);
            Assert.Same(TrafficLivery.Paint(liveries[i].colour), bodies[i].GetComponent<MeshRenderer>()!.sharedMaterial);
            // The hazard lamps sit on this body's own nose.
            var front = cars[i].GetComponent<VehicleRefData>()!.HazardLightsOn!.Find("front")!;
            // The lamps may sit at most 0.05 ahead of the nose and never behind it, where the body
            // would cover them.
            Assert.InRange(front.localPosition.Z - shape.Nose, 0f, 0.05f);
        }
    }

    [Fact]
    public void A_spawned_car_is_dressed_but_still_fades_in_from_clear()
    {
        var cars = new List<GameObject>();
        using var game = HeadlessGame.WithScene(() =>
        {
            var lanes = TrafficSandboxScene.BuildRoads();
            var template = Templates.Build(() => TrafficSandboxScene.SpawnableCar("Spawned Car", lanes.loop, Color.grey));
            for (int i = 0; i < 6; i++) cars.Add(Object.Instantiate(template));
        });
        foreach (var car in cars)
        {
            var livery = car.GetComponent<TrafficLivery>()!;
            var paint = car.transform.Find("Chassis/body")!.GetComponent<MeshRenderer>()!.sharedMaterial!;
            Assert.Equal(MaterialMode.Transparent, paint.mode);
            // The expected alpha is copied from the paint itself, so only the colour channels are
            // really compared and the fade may be at any stage.
            Assert.Equal(TrafficLivery.StreetColours[livery.colour] with { a = paint.color.a }, paint.color);
        }
        Assert.True(cars.Select(c => c.GetComponent<TrafficLivery>()!.colour).Distinct().Count() > 1);
    }
}
