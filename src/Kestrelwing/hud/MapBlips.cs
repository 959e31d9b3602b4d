using System.Numerics;

namespace Kestrelwing.Hud;

public enum MapBlipKind { Suspect, DispatchCall }

/// <summary>A mark that moves or comes and goes: a suspect on the run, the place a call came from.</summary>
public readonly record struct MapBlip(MapBlipKind kind, Vector3 position);

/// <summary>Marks the maps read afresh each time they paint, from whoever keeps them (the patrol's dispatch).</summary>
public interface IMapBlips
{
    int Count { get; }
    MapBlip this[int index] { get; }
}
