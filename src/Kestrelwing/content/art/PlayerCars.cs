using System.Numerics;
using Kestrelwing.Platform.Vehicles;

namespace Kestrelwing.Content.Art;

/// <summary>
/// The drivable player cars "car0" … "car15" and their default skins "scar0" … "scar15". Each is the garage's car of
/// the same number on the vehicle controller: the same paintable body (its only material, number 0, carries the skin)
/// and proportions under "Chassis"/"body", the police light bar with its siren, and the nitro flames.
/// </summary>
public static class PlayerCars
{
    public const int Count = GarageCars.Count;

    /// <summary>Number of the body material in the body renderer's material list, for every car.</summary>
    public const int BodyMaterial = 0;

    public static readonly Vector3 Roof = new(0f, 1.55f, -0.2f);

    /// <summary>The point inside the car the interior camera rides on, at the driver's eyes.</summary>
    public const string SeatName = "DriverSeat";

    private static readonly Vector3 Seat = new(-0.4f, 1.25f, 0.1f);

    public static string TemplatePath(int index) => SelectCar.TemplatePrefix + index;

    public static string SkinPath(int index) => SelectCar.DefaultSkinPrefix + index;

    /// <summary>The body material numbers of all cars, as the car spawn's `ids` wants them.</summary>
    public static int[] BodyMaterialIds() => Enumerable.Repeat(BodyMaterial, Count).ToArray();

    // Registrations outlive boots; registering again on each boot keeps them after a test has cleared its own.
    [ResetOnBoot]
    private static void Register()
    {
        for (int i = 0; i < Count; i++)
        {
            int index = i;
            Resources.Register(TemplatePath(i), () => Templates.Build(() => Build(index)));
            Resources.Register(SkinPath(i), () => GarageSkin(index));
        }
    }

    private static GameObject Build(int index)
    {
        var car = CarBuilder.Build<CarController>(TemplatePath(index), Vector3.Zero, 0f, Color.white).gameObject;
        car.tag = "Player";
        var chassis = car.transform.Find("Chassis")!;
        chassis.Find("cabin")?.gameObject.SetActive(false);

        var body = chassis.Find("body")!;
        body.localPosition = Vector3.Zero;
        body.localScale = GarageChassis(index)?.localScale ?? Vector3.One;
        body.GetComponent<MeshFilter>()!.sharedMesh = PaintableCarBody.CreateMesh();
        body.GetComponent<MeshRenderer>()!.sharedMaterials =
        [
            new Material { name = TemplatePath(index) + " body", mainTexture = Resources.Load<Texture2D>(SkinPath(index)) },
        ];

        PoliceLightBar.Fit(car, Roof);
        NitroFlames.Fit(car.transform);
        var seat = new GameObject(SeatName);
        seat.transform.SetParent(car.transform, false);
        seat.transform.localPosition = Vector3.Scale(Seat, body.localScale);
        return car;
    }

    private static Transform? GarageChassis(int index) =>
        Resources.Load<GameObject>(GarageCars.TemplatePath(index))?.transform.Find("Chassis");

    /// <summary>The skin the garage shows on the same car, so the drive starts with the car the player chose.</summary>
    private static Texture2D GarageSkin(int index) => GarageCars.Skin(index) ?? PaintableCarBody.DefaultSkin(Color.white, SkinPath(index));
}
