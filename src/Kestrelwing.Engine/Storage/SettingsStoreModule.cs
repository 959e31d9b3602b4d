namespace Kestrelwing.Engine;

/// <summary>Loads the settings store at boot and saves it on focus loss, on quit, at shutdown and after changes settle.</summary>
[EngineModule]
internal sealed class SettingsStoreModule : EngineModule
{
    /// <summary>Last in every stage, so values other modules write while quitting are saved too.</summary>
    public override int Order => 1000;

    protected internal override void OnBoot() => SettingsStore.LoadFromDataFolder();

    protected internal override void OnEndOfFrame() => SettingsStore.SaveIfDue(Time.unscaledTime);

    protected internal override void OnFocus(bool focused)
    {
        if (!focused) SettingsStore.Save();
    }

    protected internal override void OnQuit() => SettingsStore.Save();

    protected internal override void OnShutdown() => SettingsStore.Save();
}
