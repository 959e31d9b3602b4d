namespace Kestrelwing.DrivingKit.Flight;

/// <summary>The flight panel of the scene as the flight model reads it: the gas and brake buttons and a boost-cancel request.</summary>
public interface IFlightPanel
{
    bool gas { get; }
    bool brake { get; }
    /// <summary>True once for each request to end a running boost (the request is consumed by the call).</summary>
    bool TakeBoostCancel();
    /// <summary>Told by a flight model before its first frame that it flies under this panel.</summary>
    void Attach(AeroplaneController plane);
}
