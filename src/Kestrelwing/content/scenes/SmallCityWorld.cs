using System.Numerics;
using Kestrelwing.Content.Art;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// The small hand-planned city of <see cref="CityLayout"/>: its blocks and pool, the props along the first stretch
/// from the start, and past the grass round it the car comes back in on the far side.
/// </summary>
public sealed class SmallCityWorld : IDriveWorld
{
    /// <summary>How far out along either axis the car may go before it comes back in on the far side: on the grass round the city, short of its edge.</summary>
    public const float WrapRange = CityLayout.HalfSize + 80f;

    private EndlessMap? wrap;
    private Hud.HudMap? hudMap;

    public Vector3 StartPosition => CityLayout.PlayerStart;
    public float StartYaw => CityLayout.PlayerStartYaw;
    public IReadOnlyList<Vector3> GemSpots => CityLayout.GemSpots(collectedGems.GemsInWorld);
    public IReadOnlyList<Vector3> MusicSpots => CarRadioBuilder.Spots();
    /// <summary>The small city's lanes are 8 m wide: a car has room to pull well over.</summary>
    public float SirenPullOver => SirenYield.PullOver;

    public Hud.HudMap HudMap => hudMap ??= Hud.OldCityMap.Build();
    public Vector3 WaterCentre => CityLayout.BlockCentre(CityLayout.Pool.column, CityLayout.Pool.row);

    public void Build(pauseMenu menu)
    {
        CityMap.Build();
        if (GameObject.Find(CityMap.WaterName) is { } pool)
        {
            HazardsBuilder.MakeDrowning(menu, pool);
            var box = pool.GetComponent<BoxCollider>()!;
            HazardsBuilder.AddShore(pool.transform.position, Vector3.Scale(box.size, pool.transform.lossyScale));
        }
        Props();
    }

    public DididFastTraffic Traffic(Transform playerCamera) => CityTraffic.Build(playerCamera);

    public void FitCar(GameObject car, Transform playerCamera)
    {
        wrap ??= new GameObject("WorldWrap").AddComponent<EndlessMap>(w =>
        {
            w.MaxRange = WrapRange;
            w.cam = playerCamera;
        });
        wrap.vehicle = car.transform;
    }

    /// <summary>
    /// The props to knock about, along the first stretch where a new player meets them: crates on the centre line that
    /// burst and are mended a while later, cones at the kerb that go back to their places, barrels on the pavement
    /// that stand frozen until the car touches them, and posts that break loose.
    /// </summary>
    private static void Props()
    {
        var start = CityLayout.PlayerStart with { Y = 0f };
        float kerb = CityLayout.RoadWidth / 2f;
        var pavement = new Vector3(0f, CityMap.PavementHeight, 0f);
        for (int i = 0; i < 3; i++)
            HazardsBuilder.BreakWhenHit(HazardsBuilder.AddBreakable("Crate" + (i + 1), start + new Vector3(-CityLayout.LaneOffset - 1.4f + 1.4f * i, 0f, 24f)));
        for (int i = 0; i < 8; i++) HazardsBuilder.AddReturningProp("Cone" + (i + 1), new Vector3(kerb - 1f, 0f, start.Z + 10f + 6f * i));
        HazardsBuilder.AddFrozenProps(new Vector3(-kerb - 2f, 0f, start.Z + 18f) + pavement, new Vector3(0f, 0f, 3f), 5);
        for (int i = 0; i < 4; i++) HazardsBuilder.AddLoosePost("Post" + (i + 1), new Vector3(-kerb - 0.6f, 0f, start.Z + 40f + 3f * i) + pavement);
    }
}
