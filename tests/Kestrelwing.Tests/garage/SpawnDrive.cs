using Kestrelwing.Content.Scenes;
using Kestrelwing.DrivingKit.Vehicles;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.garage;

/// <summary>
/// The spawn sandbox as a drive: the host boots into an empty scene so a test can choose the car and store paint
/// first, then <see cref="Start"/> loads the sandbox, with <c>author</c> changing the spawn before it wakes.
/// </summary>
internal sealed class SpawnDrive : IDisposable
{
    public SpawnDrive(Action<SelectCar>? author = null, Action? services = null)
    {
        Game = new HeadlessGame(new BuildList()
            .Add("empty", () => services?.Invoke())
            .Add("drive", () =>
            {
                PlayerSpawnBuilder.Build();
                author?.Invoke(Object.FindObjectOfType<SelectCar>()!);
            }));
    }

    public HeadlessGame Game { get; }
    public SelectCar Spawn => Object.FindObjectOfType<SelectCar>()!;
    public GameObject Car => Spawn.spawned!;
    public Rigidbody Body => Spawn.car!;
    public Material BodyMaterial => Car.transform.Find("Chassis/body")!.GetComponent<MeshRenderer>()!.sharedMaterials[0]!;

    public SpawnDrive Start(int car)
    {
        Config.car = car;
        SceneManager.LoadScene(1);
        Game.Frame();
        Game.Frame();
        return this;
    }

    public CarCamera Chase => Object.FindObjectOfType<CarCamera>()!;

    public void Dispose() => Game.Dispose();
}
