using Kestrelwing.Hud;

namespace Kestrelwing;

/// <summary>
/// The patrol's marks on the maps: every suspect on the run, and the place each call came from until the player has
/// had the suspect in sight. Refreshed by dispatch once a frame; the maps read it as they paint.
/// </summary>
public sealed class PursuitBlips : IMapBlips
{
    private readonly MapBlip[] marks = new MapBlip[PursuitDifficulty.MaxPursuits * 2];

    public int Count { get; private set; }

    public MapBlip this[int index] => (uint)index < (uint)Count ? marks[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Refresh(PursuitDispatcher.Chase?[] chases)
    {
        Count = 0;
        foreach (var chase in chases)
        {
            if (chase is null || chase.rules.outcome != PursuitOutcome.Running || !chase.suspect.IsAlive()) continue;
            if (!chase.seen && Count < marks.Length) marks[Count++] = new MapBlip(MapBlipKind.DispatchCall, chase.calledAt);
            if (Count < marks.Length) marks[Count++] = new MapBlip(MapBlipKind.Suspect, chase.suspect.transform.position);
        }
    }
}
