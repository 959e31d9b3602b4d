namespace Kestrelwing;

/// <summary>
/// Keeps its object on the ground plane under <see cref="vehicle"/>: the point street traffic gathers round, whether
/// the player drives the police car or flies high above the streets.
/// </summary>
public sealed class GroundUnderVehicle : Behaviour
{
    public Transform? vehicle;

    protected override void Update()
    {
        if (!vehicle.IsAlive()) return;
        var at = vehicle!.position;
        transform.position = at with { Y = 0f };
    }
}
