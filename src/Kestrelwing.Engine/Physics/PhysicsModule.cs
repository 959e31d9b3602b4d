namespace Kestrelwing.Engine;

/// <summary>
/// Runs physics in the host's frame: the simulation of the boot's engine context; at each physics tick the game's transform
/// changes go in before FixedUpdate, then the step, the pose write-back, triggers and collisions after it.
/// </summary>
[EngineModule]
internal sealed class PhysicsModule : EngineModule
{
    private PhysicsScene? scene;

    public PhysicsScene Scene => scene ?? PhysicsScene.current;

    protected internal override void OnBoot()
    {
        scene = PhysicsScene.current;
    }

    protected internal override void OnBeforeFixedUpdate() => scene?.Sync();

    protected internal override void OnFixedStep()
    {
        if (scene is null) return;
        // Behaviours may have moved or added things in FixedUpdate: take those in before the step.
        scene.Sync();
        scene.Step(Time.fixedDeltaTime);
    }

    protected internal override void OnShutdown()
    {
        if (scene is null) return;
        scene.Dispose();
        scene = null;
    }
}
