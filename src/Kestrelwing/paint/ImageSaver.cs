namespace Kestrelwing;

/// <summary>
/// The paint studio's link to the garage car and the stored paint jobs. So far it only owns the studio's undo
/// button, which the painter shows after every stamp and decal.
/// </summary>
public sealed class ImageSaver : Behaviour
{
    /// <summary>The studio's undo button.</summary>
    public GameObject? resetButton;

    public void enablReset()
    {
        if (resetButton.IsAlive()) resetButton!.SetActive(true);
    }

    public void disablReset()
    {
        if (resetButton.IsAlive()) resetButton!.SetActive(false);
    }
}
