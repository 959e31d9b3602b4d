using System.Numerics;
using Kestrelwing.DrivingKit.OrbitCamera;

namespace Kestrelwing;

/// <summary>
/// Puts the chosen driver (<see cref="Config.isMan"/>) into the scene: the driver object is shown, carries the
/// car-check trigger, and is followed by the third-person camera and the blob shadow. Both drivers start hidden.
/// </summary>
public sealed class SelectCharacter : Behaviour
{
    public GameObject? Man;
    public GameObject? Girl;
    public GameObject? checkCar;
    public OrbitCamera? cam;
    [NonSerialized] public GameObject? selected;
    public shadowPlayer? shadow;

    protected override void Awake()
    {
        selected = Config.isMan ? Man : Girl;
        if (!selected.IsAlive())
        {
            Debug.LogWarning("SelectCharacter: the chosen driver (" + (Config.isMan ? "Man" : "Girl") + ") is not in the scene.");
            selected = null;
            return;
        }
        if (checkCar.IsAlive())
        {
            checkCar!.transform.SetParent(selected!.transform, false);
            checkCar.transform.localPosition = Vector3.Zero;
        }
        if (cam.IsAlive())
        {
            cam!.target = selected!.transform;
            cam.gameObject.SetActive(true);
        }
        selected!.SetActive(true);
        if (shadow.IsAlive()) shadow!.player = selected.transform;
    }
}
