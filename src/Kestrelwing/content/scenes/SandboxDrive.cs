using Kestrelwing.DrivingKit.Vehicles;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// The drive the sandboxes share: the player's car at the yard's start on its on-screen driving controls, a chase
/// camera behind it, and the pause menu over them.
/// </summary>
internal sealed record SandboxDrive(CarController car, GameObject controls, pauseMenu menu)
{
    public static readonly Color CarColour = new(0.1f, 0.2f, 0.75f);
    public static readonly Color Sky = new(0.55f, 0.7f, 0.9f);
    private const float ViewDistance = 800f;

    /// <param name="fit">Fits the car out (flames, hazards' parts) before its controls are built.</param>
    public static SandboxDrive Build(Action<CarController>? fit = null)
    {
        var car = CarBuilder.Build<CarController>("Player Car", PauseMenuBuilder.CarStart, 0f, CarColour);
        car.gameObject.tag = "Player";
        fit?.Invoke(car);
        var controls = MobileControlsLayout.Build(car.gameObject.AddComponent<MobileControls>());
        ChaseCamera().target = car.transform;
        SceneUi.EventSystem();
        return new SandboxDrive(car, controls, PauseMenuBuilder.Add(car, controls));
    }

    /// <summary>The main camera with the listener, following a car once it is given one.</summary>
    public static CarCamera ChaseCamera()
    {
        var eye = SceneUi.Camera(Sky, c => c.farClipPlane = ViewDistance).gameObject;
        eye.AddComponent<AudioListener>();
        return eye.AddComponent<CarCamera>();
    }
}
