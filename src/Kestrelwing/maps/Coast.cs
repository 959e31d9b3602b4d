using System.Numerics;

namespace Kestrelwing.Maps;

/// <summary>
/// The seaside of a map: where the land stands, the sea and the harbour basin beyond it (both water that sinks cars),
/// the beach and quay surfaces, the piers reaching out over the sea, and the lighthouse.
/// </summary>
public sealed class Coast
{
    /// <summary>The water's surface, below the land so a car on the quay never touches it.</summary>
    public const float WaterLevel = -0.3f, SeabedLevel = -4f;

    public readonly List<OrientedRect> land = [];
    public OrientedRect sea, basin;
    public readonly List<OrientedRect> beaches = [];
    public readonly List<OrientedRect> quays = [];
    public readonly List<OrientedRect> piers = [];
    public Vector3 lighthouse;
    public float lighthouseRadius;

    public IEnumerable<OrientedRect> waters => [sea, basin];

    /// <summary>Whether a ground point is over open water: in the sea or the basin and not on land or a pier.</summary>
    public bool IsWater(Vector3 p) =>
        waters.Any(w => w.Contains(p)) && !land.Any(l => l.Contains(p)) && !piers.Any(d => d.Contains(p));

    public void Write(BinaryWriter w)
    {
        foreach (var group in new[] { land, [sea, basin], beaches, quays, piers })
        {
            w.Write(group.Count);
            foreach (var r in group)
            {
                w.Write(r.centre.X); w.Write(r.centre.Z); w.Write(r.along.X); w.Write(r.along.Z); w.Write(r.halfLength); w.Write(r.halfWidth);
            }
        }
        w.Write(lighthouse.X); w.Write(lighthouse.Z); w.Write(lighthouseRadius);
    }
}
