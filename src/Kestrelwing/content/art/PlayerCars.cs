using System.Numerics;
using Kestrelwing.DrivingKit.Vehicles;

namespace Kestrelwing.Content.Art;

/// <summary>
/// The drivable player cars "car0" … "car15" and their default skins "scar0" … "scar15". Each is the garage's car of
/// the same number on the vehicle controller: the same body kind, paintable (its only material, number 0, carries the skin),
/// under "Chassis"/"body", the police light bar with its siren, the nitro flames, and the driver at the
/// wheel, whose hands turn it as the car is steered (what the driver's-seat view looks over).
/// </summary>
public static class PlayerCars
{
    public const int Count = GarageCars.Count;

    /// <summary>Number of the body material in the body renderer's material list, for every car.</summary>
    public const int BodyMaterial = 0;

    /// <summary>The point inside the car the interior camera rides on, at the driver's eyes.</summary>
    public const string SeatName = "DriverSeat";

    /// <summary>The seated driver's arms and the steering wheel they turn, in front of the seat.</summary>
    public const string DriverName = "Driver";

    /// <summary>
    /// The eyes above the waist, the same in every car: the wheel sits on the waist line, its hands just above it and
    /// its rim below the eyes, whatever the body's height. The seat is the cabin's (<see cref="CarCabinMesh.Eye"/>).
    /// </summary>
    public const float EyeAboveWaist = CarCabinMesh.EyeAboveWaist;
    /// <summary>The seat view looks this many degrees down, over the wheel to the road.</summary>
    public const float EyePitch = 4f;
    /// <summary>The driver's hips from the eyes: the driver leans back in the seat.</summary>
    private static readonly Vector3 HipsFromEye = new(0f, -0.72f, 0.25f);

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

        var shape = CarBodyShapes.ForCar(index);
        CarDressing.Body(chassis, CarBodyMesh.CreatePaintable(shape),
            new Material { name = TemplatePath(index) + " body", mainTexture = Resources.Load<Texture2D>(SkinPath(index)) });
        CarDressing.Parts(chassis, shape.Kind);
        CarDressing.Cabin(chassis, shape.Kind);
        foreach (var wheel in car.GetComponent<CarController>()!.wheelMeshes)
        {
            if (wheel is null) continue;
            CarDressing.Strip(wheel, "tyre");
            CarDressing.Wheel(wheel);
        }

        BodyCollider(car, shape);
        TyreEffects.Fit(car.GetComponent<CarController>()!);
        PoliceLightBar.Fit(car, shape.RoofCentre); // on this body's own roof
        NitroFlames.Fit(car.transform, tail: shape.Tail - 0.1f, exhaustHeight: shape.Floor + 0.08f); // under this body's own bumper
        var seat = new GameObject(SeatName).transform;
        seat.SetParent(car.transform, false);
        seat.localPosition = CarCabinMesh.Eye(shape);
        seat.localRotation = Quat.Euler(EyePitch, 0f, 0f);
        SeatDriver(car.transform, seat.localPosition + HipsFromEye);
        return car;
    }

    /// <summary>
    /// The body's own collision box: as long and wide as the body and from the sills to its roof, so a van's roof and a
    /// sports car's low nose meet walls where they are drawn.
    /// </summary>
    private static void BodyCollider(GameObject car, CarBodyShape shape)
    {
        var box = car.GetComponent<BoxCollider>();
        if (box is null) return;
        float bottom = MathF.Max(shape.Floor, CarBodyShape.AxleHeight + 0.15f);
        box.size = new Vector3(shape.HalfWidth * 2f, shape.Roof - bottom, shape.Nose - shape.Tail);
        box.center = new Vector3(0f, (shape.Roof + bottom) * 0.5f, (shape.Nose + shape.Tail) * 0.5f);
    }

    /// <summary>The driver's arms on the wheel, turning it as the car is steered.</summary>
    private static void SeatDriver(Transform car, Vector3 hips)
    {
        var driver = new GameObject(DriverName).transform;
        driver.SetParent(car, false);
        driver.localPosition = hips;
        var h = HandsOnWheelRig.Build(driver);
        h.gameObject.AddComponent<HandsFollowCar>(f => f.driver = h);
    }

    /// <summary>The skin the garage shows on the same car, so the drive starts with the car the player chose.</summary>
    private static Texture2D GarageSkin(int index) => GarageCars.Skin(index) ?? PaintableCarBody.DefaultSkin(CarBodyShapes.ForCar(index).Kind, Color.white, SkinPath(index));
}
