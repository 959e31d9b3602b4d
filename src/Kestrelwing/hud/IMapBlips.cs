namespace Kestrelwing.Hud;

/// <summary>Marks the maps read afresh each time they paint, from whoever keeps them (the patrol's dispatch).</summary>
public interface IMapBlips
{
    int Count { get; }
    MapBlip this[int index] { get; }
}
