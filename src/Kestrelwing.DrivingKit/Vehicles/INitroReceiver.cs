namespace Kestrelwing.DrivingKit.Vehicles;

/// <summary>Receives the nitro a car earns by hitting movable things (the game's nitro tank).</summary>
public interface INitroReceiver
{
    void AddNitroValue(float nitroValue);
}
