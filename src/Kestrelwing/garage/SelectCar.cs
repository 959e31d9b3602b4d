using System.Numerics;
using Kestrelwing.DrivingKit.Vehicles;
using Kestrelwing.Platform.Ads;

namespace Kestrelwing;

/// <summary>
/// Turns the garage's choice into the drivable car when the drive starts: spawns template "car" + <see cref="Config.car"/>
/// at <see cref="spawnPos"/>, gives it the player's stored paint (or its default skin "scar" + index) and hands it to
/// the camera, fuel gauge, refuel screen, nitro tank, pause menu and world wrap of the scene. It also runs the reset
/// button (the car back on its wheels, then a cool-down) and the siren button.
/// </summary>
public sealed class SelectCar : Behaviour
{
    public const string TemplatePrefix = "car";
    public const string DefaultSkinPrefix = "scar";
    public const string MainTexture = "_MainTex";

    /// <summary>How far a reset lifts the car, so its wheels come down onto the road instead of inside it.</summary>
    public const float ResetLift = 1.1f;

    public Transform? spawnPos;
    public GameObject?[] cars = [];
    public CarCamera? cam;
    public valueProgress1? refuel;
    public valueProgress? refuelManager;
    public bool test;
    public int set;
    [NonSerialized] public MeshFilter? currentBody;
    public int[] ids = [];
    public pauseMenu? pause;
    [NonSerialized] public Rigidbody? car;
    [NonSerialized] public bool cantReset;
    [NonSerialized] public float waitReset;
    public float maxWaitReset;
    [NonSerialized] public carControl? siren;
    public bool UseNitro;
    [NonSerialized] public nitro? nitrous;
    public PlaneTeleport? teleporter;

    /// <summary>The spawned car itself; null when its template could not be loaded.</summary>
    [NonSerialized] public GameObject? spawned;

    /// <summary>Called with the spawned car once it is wired, for what else the scene hangs on the car.</summary>
    [NonSerialized] public Action<GameObject>? onSpawned;

    protected override void Awake()
    {
        BottomBanner();
        if (!Spawn()) return;

        if (UseNitro)
        {
            nitrous = GetComponent<nitro>();
            if (nitrous is null) Debug.LogWarning("SelectCar: the scene uses nitro but " + name + " has no nitro behaviour.");
            else
            {
                nitrous.rigid = car;
                nitrous.FindNitro();
            }
        }

        currentBody = spawned!.transform.Find("Chassis/body")?.GetComponent<MeshFilter>();
        siren = spawned.GetComponent<carControl>();
        loadTextureCar();
        FollowDrivenCar();

        if (pause.IsAlive())
        {
            pause!.car = spawned.GetComponent<CarController>();
            pause.carRigid = car;
        }
        onSpawned?.Invoke(spawned);
    }

    protected override void Update() => waitingReset();

    /// <summary>The drive's banner: a smart banner at the bottom in place of whatever banner the menus left.</summary>
    public static void BottomBanner()
    {
        var ads = AdMob_Manager.instance;
        if (!ads.IsAlive()) return;
        ads!.DestroyBannerAd(false);
        ads.LoadBannerAd(AdSize.SmartBanner, AdPosition.Bottom, true);
    }

    private bool Spawn()
    {
        int index = Config.car;
        var template = Resources.Load<GameObject>(TemplatePrefix + index);
        if (template is null)
        {
            Debug.LogError($"SelectCar: there is no car template \"{TemplatePrefix}{index}\"; the drive starts without a car.");
            return false;
        }
        var position = spawnPos.IsAlive() ? spawnPos!.position : transform.position;
        var rotation = spawnPos.IsAlive() ? spawnPos!.rotation : transform.rotation;
        spawned = Instantiate(template, position, rotation);
        car = spawned.GetComponent<Rigidbody>();
        if (car is null) Debug.LogWarning($"SelectCar: car template \"{TemplatePrefix}{index}\" has no rigid body.");
        if (teleporter.IsAlive()) teleporter!.plane = spawned;
        return true;
    }

    /// <summary>The camera and the fuel follow the spawned car, or the chosen test car when testing.</summary>
    private void FollowDrivenCar()
    {
        var driven = spawned!;
        if (test)
        {
            if (set >= 0 && set < cars.Length && cars[set].IsAlive())
            {
                driven = cars[set]!;
                driven.SetActive(true);
            }
            else Debug.LogWarning($"SelectCar: there is no test car {set}; the camera and fuel follow the spawned car.");
        }
        var body = driven.GetComponent<Rigidbody>();
        if (cam.IsAlive()) cam!.target = driven.transform;
        if (refuel.IsAlive()) refuel!.rigid = body;
        if (refuelManager.IsAlive()) refuelManager!.rigid = body;
    }

    /// <summary>The stored paint of the chosen car on its body, or the car's default skin when none was saved.</summary>
    public void loadTextureCar()
    {
        int i = Config.car;
        var texture = StoredPaint.IsSaved(i) ? StoredPaint.InBodyLayout(i, ReadTexture(StoredPaint.TextureKey(i))) : Resources.Load<Texture2D>(DefaultSkinPrefix + i);

        var renderer = currentBody.IsAlive() ? currentBody!.GetComponent<Renderer>() : null;
        if (renderer is null)
        {
            Debug.LogWarning($"SelectCar: car {i} has no body under Chassis/body to paint.");
            return;
        }
        if (i < 0 || i >= ids.Length)
        {
            Debug.LogWarning($"SelectCar: no body material number is set for car {i}; its paint is left as it is.");
            return;
        }
        var materials = renderer.materials;
        int slot = ids[i];
        if (slot < 0 || slot >= materials.Length || materials[slot] is null)
        {
            Debug.LogWarning($"SelectCar: car {i}'s body has no material {slot}; its paint is left as it is.");
            return;
        }
        materials[slot]!.SetTexture(MainTexture, texture);
    }

    /// <summary>A texture stored as Base64 PNG text under <paramref name="tag"/>; null when absent, empty or unreadable.</summary>
    public static Texture2D? ReadTexture(string tag) =>
        StoredPaint.ReadKey(tag, tag, $"SelectCar: the texture stored under \"{tag}\"", "it is not used");

    /// <summary>
    /// The reset button: repaired, stopped, levelled on its heading and lifted, moved on to the nearest clear place
    /// when another car still crowds it (see <see cref="ResetSpot"/>), woken, then a cool-down.
    /// </summary>
    public void ResetCar()
    {
        if (cantReset || !car.IsAlive()) return;
        if (car!.GetComponent<CarController>() is { } controller) controller.Repair();
        car.velocity = Vector3.Zero;
        car.angularVelocity = Vector3.Zero;
        var t = car.transform;
        float yaw = t.eulerAngles.Y;
        t.eulerAngles = new Vector3(0f, yaw, 0f);
        t.position = ResetSpot.Find(car, t.position + Vector3.UnitY * ResetLift, yaw);
        car.WakeUp();
        cantReset = true;
        waitReset = maxWaitReset;
    }

    /// <summary>One step of the reset cool-down over the current frame time.</summary>
    public void waitingReset()
    {
        if (UseNitro && nitrous.IsAlive()) nitrous!.cantReset = cantReset;
        if (!cantReset) return;
        if (waitReset > 0f) waitReset -= Time.deltaTime;
        else cantReset = false;
    }

    /// <summary>The siren button.</summary>
    public void SirenClick()
    {
        if (siren.IsAlive()) siren!.PLAYSIREN = !siren.PLAYSIREN;
    }

    public void setTraffic() { }

    public void replaceMan() { }
}
