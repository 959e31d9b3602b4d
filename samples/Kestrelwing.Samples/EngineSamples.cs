namespace Kestrelwing.Samples;

/// <summary>The engine's own sample scenes: a lit scene with physics and GUI, and the UI toolkit's controls.</summary>
public static class EngineSamples
{
    public static void Register()
    {
        SampleScenes.Register("engine-demo", EngineDemo.Build);
        SampleScenes.Register("ui-demo", UiDemo.AddTo);
    }
}
