namespace Kestrelwing;

/// <summary>
/// The paint studio's link to the garage car and the stored paint jobs. So far it owns the studio's undo button,
/// which the painter shows after every stamp and decal, and the two calls the garage makes; until paint jobs are
/// stored those leave the garage car in its default skin.
/// </summary>
public sealed class ImageSaver : Behaviour
{
    /// <summary>The studio's undo button.</summary>
    public GameObject? resetButton;

    /// <summary>Applies car <paramref name="id"/>'s stored paint to the garage car; the garage calls it whenever the car on show changes.</summary>
    public void carTextureSelect(int id) { }

    /// <summary>Prepares the studio for the car on show; the garage's paint button calls it.</summary>
    public void GoPaint(int car) { }

    public void enablReset()
    {
        if (resetButton.IsAlive()) resetButton!.SetActive(true);
    }

    public void disablReset()
    {
        if (resetButton.IsAlive()) resetButton!.SetActive(false);
    }
}
