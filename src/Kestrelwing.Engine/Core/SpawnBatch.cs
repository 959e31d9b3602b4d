namespace Kestrelwing.Engine;

/// <summary>
/// Creates several objects so that they wake (Awake, then OnEnable) only once all of them exist and their fields
/// are set, as objects of a loaded scene do. <c>using (new SpawnBatch()) { ... }</c>
/// </summary>
public readonly struct SpawnBatch : IDisposable
{
    private readonly World world;

    public SpawnBatch()
    {
        world = World.current;
        world.BeginBatch();
    }

    public void Dispose() => world.EndBatch();
}
