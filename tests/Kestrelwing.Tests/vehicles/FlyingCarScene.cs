using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.DrivingKit.Flight;
using Kestrelwing.DrivingKit.Vehicles;
using Kestrelwing.DrivingKit.VirtualInput;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.vehicles;

/// <summary>
/// A flat field with the game state (car 1 chosen, its body texture in material slot 0), the flight panel and the
/// flying car standing at the origin, stepped at 50 frames a second.
/// </summary>
internal sealed class FlyingCarScene : IDisposable
{
    public const float Step = 0.02f;

    public readonly HeadlessGame game;
    public CarController car = null!;
    public outsideControl panel = null!;
    public OnScreenJoystick stick = null!;

    public FlyingCarScene(Action? beforeCar = null)
    {
        game = HeadlessGame.WithScene(() =>
        {
            var ground = new GameObject("Ground");
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>(c => c.size = new Vector3(2000f, 1f, 2000f));
            Config.car = 1;
            new GameObject("Config").AddComponent<Config>(c => c.bodyN = [0, 0, 0]);
            (panel, stick) = FlightPanelLayout.Build();
            beforeCar?.Invoke();
            car = FlyingCarArt.Build(Vector3.Zero, 0f, new Color(0.2f, 0.3f, 0.8f));
        }, delta: Step);
        game.Frame();
    }

    public GameObject carObject => car.gameObject;
    public wingsanim wings => car.GetComponentInChildren<wingsanim>()!;
    public car_fly mode => car.GetComponent<car_fly>()!;
    public turbines jets => car.GetComponentInChildren<turbines>()!;
    public AeroplaneController plane => car.GetComponent<AeroplaneController>()!;
    public CameraFly cameraRig => car.GetComponentInChildren<CameraFly>()!;
    public Rigidbody body => car.GetComponent<Rigidbody>()!;

    /// <summary>Opens the wings and steps until the car is in flying mode.</summary>
    public void TakeWing()
    {
        panel.openWings();
        game.Until(() => carObject.name == car_fly.FlyName, maxFrames: 200, what: "flying mode");
    }

    public void Dispose() => game.Dispose();
}
