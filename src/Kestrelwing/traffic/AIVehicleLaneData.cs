namespace Kestrelwing;

/// <summary>A car on a lane: a progress along the lane's curve and a speed, both from 0 to 1.</summary>
public sealed class AIVehicleLaneData
{
    /// <summary>The detail mode of a car that has not been measured yet.</summary>
    public const int ModeNotSet = 4;

    /// <summary>Index into <see cref="TrafficLaneManager.CarObjects"/>.</summary>
    public int VehicleID;
    public float VehicleProgress;
    public float VehicleSpeed;
    /// <summary>0 near, 1 middle, 2 outer, 3 far (parked out of sight); <see cref="ModeNotSet"/> when created.</summary>
    public int CalculationMode = ModeNotSet;
    public float TimeUntilNextProgressCheck, TimeUntilNextDistanceCheck, TimeUntilHornCanBeUsedAgain;
    public BlockageType LastBlockageReason = BlockageType.None;
    /// <summary>Metres right of the lane's line the car drives (making way for the siren).</summary>
    public float PullOver;

    /// <summary>
    /// At the start of the next lane: no progress, nothing measured or waited for yet. The car, its speed and how far it
    /// pulls over stay, and so does a stop for the siren (any other blockage is the old lane's).
    /// </summary>
    public void StartOnNewLane()
    {
        VehicleProgress = 0f;
        CalculationMode = ModeNotSet;
        TimeUntilNextProgressCheck = TimeUntilNextDistanceCheck = TimeUntilHornCanBeUsedAgain = 0f;
        if (LastBlockageReason != BlockageType.PlayerSiren) LastBlockageReason = BlockageType.None;
    }
}
