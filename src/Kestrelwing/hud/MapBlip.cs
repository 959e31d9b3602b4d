using System.Numerics;

namespace Kestrelwing.Hud;

/// <summary>A mark that moves or comes and goes: a suspect on the run, the place a call came from.</summary>
public readonly record struct MapBlip(MapBlipKind kind, Vector3 position);
