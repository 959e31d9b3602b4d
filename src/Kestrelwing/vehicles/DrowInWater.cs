namespace Kestrelwing;

/// <summary>
/// The water: when the player's car drives in it splashes, the sink screen replaces the gameplay interface, the
/// flying car's camera lets go of the flying car (when that is the car that sank) and the pause menu starts its water wait, which puts the car back at its
/// start pose and arms the water again.
/// </summary>
public sealed class DrowInWater : Behaviour, IWaterTrigger, ISinkCameraHolder
{
    public static DrowInWater? instance;

    public GameObject? AllUI;
    public GameObject? DrownUI;
    /// <summary>The car is under; further entries are ignored until the pause menu clears it.</summary>
    public bool Drowned { get; set; }
    public AudioSource? audi;
    /// <summary>The splash effect.</summary>
    public GameObject? ops;
    public pauseMenu? pause;
    /// <summary>The flying car's camera; it registers itself here.</summary>
    public CameraFly? cam2 { get; set; }

    [ResetOnBoot]
    private static void ResetStatics() => instance = null;

    protected override void Awake()
    {
        instance = this;
        CameraFly.waterHazard = this;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || Drowned) return;
        if (audi.IsAlive()) audi!.Play();
        if (pause.IsAlive()) pause!.waterLoading = true;
        else Debug.LogWarning("DrowInWater: no pause menu to run the water wait; the car stays where it sank.");
        if (AllUI.IsAlive()) AllUI!.SetActive(false);
        if (DrownUI.IsAlive()) DrownUI!.SetActive(true);
        // Only the car the flying car's camera follows takes it down: another car sinking leaves that rig on its car.
        if (cam2.IsAlive() && Follows(cam2!, other))
        {
            cam2!.enabled = false;
            cam2.transform.SetParent(null, true);
        }
        if (ops.IsAlive()) Instantiate(ops!, other.transform.position, other.transform.rotation);
        Drowned = true;
    }

    private static bool Follows(CameraFly camera, Collider sinking)
    {
        var car = sinking.attachedRigidbody.IsAlive() ? sinking.attachedRigidbody!.transform : sinking.transform;
        return camera.CarTransform.IsAlive() && (camera.CarTransform == car || car.IsChildOf(camera.CarTransform!));
    }

    public void EnableFollowCamera()
    {
        if (cam2.IsAlive()) cam2!.enabled = true;
    }
}
