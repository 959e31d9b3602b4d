namespace Kestrelwing.Platform.Bridge;

/// <summary>Which bridge the game uses. Off Android there is none unless the host installs the desktop one.</summary>
public static class JavaBridge
{
    /// <summary>The engine's player class on Android; its static "currentActivity" holds the running activity.</summary>
    public const string PlayerClass = "com.kestrelwing.engine.PlayerActivity";

    public const string CurrentActivityField = "currentActivity";

    public static IJavaBridge Current { get; set; } = NoJavaBridge.Instance;
}
