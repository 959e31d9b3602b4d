using Kestrelwing.Content.Art;

namespace Kestrelwing.Bench.Game;

public static class CarPartsRunner
{
    /// <summary>
    /// `custom car-parts [STREET]`: what each drivable car and each street kind costs to draw — renderers (draw calls
    /// without instancing), vertices and triangles — and how many batches (distinct mesh and material pairs, what an
    /// instancing renderer draws) a street of STREET lane cars (40 by default) needs against its renderer count.
    /// </summary>
    [CustomRunner("car-parts")]
    public static int Run(string[] args)
    {
        int street = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 40;
        string data = Path.Combine(Path.GetTempPath(), "kestrelwing-car-parts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            var cars = new List<GameObject>();
            GameObject[] lane = [];
            using var host = new GameHost(new BuildList().Add("cars", () =>
            {
                for (int i = 0; i < PlayerCars.Count; i++) cars.Add(Object.Instantiate(Resources.Load<GameObject>(PlayerCars.TemplatePath(i))!));
                var template = LaneTrafficCars.Template("Traffic Car", 8);
                lane = Enumerable.Range(0, street).Select(_ => Object.Instantiate(template)).ToArray();
            }), new HostOptions { DataPath = data, Seed = 1 });
            host.Boot(0);

            Console.WriteLine("car  body         renderers  vertices  triangles  (body shell alone: vertices, triangles)");
            for (int i = 0; i < cars.Count; i++)
            {
                var (renderers, verts, tris) = Cost(cars[i]);
                var shell = cars[i].transform.Find("Chassis/body")!.GetComponent<MeshFilter>()!.sharedMesh!;
                Console.WriteLine($"car{i,-2} {CarBodyShapes.ForCar(i).Kind,-12} {renderers,9} {verts,9} {tris,10}  ({shell.vertexCount}, {shell.triangles.Length / 3})");
            }
            var all = lane.Select(Cost).ToArray();
            var batches = lane.SelectMany(c => c.GetComponentsInChildren<MeshRenderer>())
                .Select(r => (r.GetComponent<MeshFilter>()?.sharedMesh, r.sharedMaterial)).Distinct().Count();
            Console.WriteLine($"street of {street} lane cars: {all.Sum(c => c.renderers)} renderers, {all.Sum(c => c.verts)} vertices, "
                + $"{all.Sum(c => c.tris)} triangles; {batches} distinct mesh+material batches ({(double)all.Sum(c => c.renderers) / batches:0.0} renderers per batch)");
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Renderers of the car's own look (the driver and the beacons' flares included), and their vertices and triangles.</summary>
    private static (int renderers, int verts, int tris) Cost(GameObject car)
    {
        int renderers = 0, verts = 0, tris = 0;
        foreach (var r in car.GetComponentsInChildren<MeshRenderer>())
        {
            var mesh = r.GetComponent<MeshFilter>()?.sharedMesh;
            if (mesh is null) continue;
            renderers++;
            verts += mesh.vertexCount;
            tris += mesh.triangles.Length / 3;
        }
        return (renderers, verts, tris);
    }
}
