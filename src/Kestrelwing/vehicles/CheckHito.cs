namespace Kestrelwing;

/// <summary>Whether the pointer is on a garage control that owns the drag, so the garage's orbit camera must not turn.</summary>
public sealed class CheckHito : Behaviour
{
    public static bool hito;

    [ResetOnBoot]
    private static void ResetStatics() => hito = false;
}
