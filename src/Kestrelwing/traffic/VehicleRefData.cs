namespace Kestrelwing;

/// <summary>On each lane car template: the parts the lane traffic drives (wheels, horn, body, hazard lights).</summary>
public sealed class VehicleRefData : Behaviour
{
    public List<Transform> Wheels = [];
    public AudioSource? HornAudio;
    public GameObject? ColliderObj;
    public AICarHandler? CarHandlerScript;
    public Rigidbody? Rigidbody;
    public Transform? HazardLightsOff, HazardLightsOn;
}
