/*
 * Moves the player once, in Awake, copying both position and rotation from the drawn point.
 */
namespace Kestrelwing;

/// <summary>With <see cref="RandomSpawn"/>, starts the player at one of <see cref="spawnPoints"/>, drawn at random.</summary>
public sealed class SpawnSet : Behaviour
{
    public bool RandomSpawn;
    public Transform? player;
    public Transform[] spawnPoints = [];

    protected override void Awake()
    {
        if (!RandomSpawn) return;
        if (!player.IsAlive() || spawnPoints.Length == 0)
        {
            Debug.LogWarning("SpawnSet " + name + " needs a player and spawn points for a random start; the player starts where it stands.");
            return;
        }
        // The upper bound is exclusive: three points give index 0, 1 or 2.
        var point = spawnPoints[Random.Range(0, spawnPoints.Length)];
        // A dead entry is not redrawn; the player silently keeps its place.
        if (!point.IsAlive()) return;
        player!.SetPositionAndRotation(point.position, point.rotation);
    }
}
