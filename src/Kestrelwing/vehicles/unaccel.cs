namespace Kestrelwing;

/// <summary>
/// Asks for a running boost to be cancelled, on the car (<see cref="uncar"/>) and on the flight model
/// (<see cref="unfly"/>). Each request stays set until whoever acts on it clears it.
/// </summary>
public sealed class unaccel : Behaviour
{
    public static bool uncar, unfly;

    [ResetOnBoot]
    private static void ResetStatics() => uncar = unfly = false;

    public void uno()
    {
        uncar = true;
        unfly = true;
    }
}
