using Kestrelwing.Content.Art;
using Kestrelwing.Content.Audio;
using Kestrelwing.DrivingKit.Vehicles;

namespace Kestrelwing.Content.Scenes;

/// <summary>The fuel gauge, the refuel screen and the nitro tank of one drive.</summary>
public sealed record FuelAndNitro(valueProgress gauge, valueProgress1 refuel, nitro tank);
