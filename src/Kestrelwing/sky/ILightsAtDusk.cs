namespace Kestrelwing;

/// <summary>Lights that burn from dusk to dawn (the street lamps, a car's lamps): <see cref="TimeOfDay"/> switches them when the light turns.</summary>
public interface ILightsAtDusk
{
    bool lightsOn { get; set; }
}
