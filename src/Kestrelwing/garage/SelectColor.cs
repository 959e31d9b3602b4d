namespace Kestrelwing;

/// <summary>
/// The colour the paint studio's whole-body repaint uses, published for every screen that shows or applies it.
/// The garage keeps it equal to the colour of its colour-sample object.
/// </summary>
public sealed class SelectColor : Behaviour
{
    public static Color col = Color.white;

    [ResetOnBoot]
    private static void ResetStatics() => col = Color.white;
}
