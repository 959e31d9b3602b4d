using System.Numerics;

namespace Kestrelwing;

/// <summary>A live lane car, or a template to make one from.</summary>
public sealed class CarData
{
    public GameObject? VehicleObj;
    public Rigidbody? VehicleRigidbody;
    public List<Transform> Wheels = [];
    public AudioSource? HornAudio;
    public float Speed;
    public float TimeSinceLastValidRaycast;
    /// <summary>The road's normal under the car at the last ground ray that hit (straight up until one has).</summary>
    public Vector3 RaycastUpVector = Vector3.UnitY;
    public float LastYPoint, RaycastYPoint, LastYBezierPos;
    public Vector3 LastTargetPosition;
    public AICarHandler? CarHandler;
    /// <summary>Set while the car is glued to its lane; cleared when a hit knocks it into full physics.</summary>
    public bool IsOnRoad = true;
}
