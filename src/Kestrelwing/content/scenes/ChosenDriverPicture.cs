namespace Kestrelwing.Content.Scenes;

/// <summary>Shows the officer the player chose, each time its object is shown.</summary>
public sealed class ChosenDriverPicture : Behaviour
{
    public Image? picture;
    public Sprite? man;
    public Sprite? woman;

    protected override void OnEnable()
    {
        if (picture.IsAlive()) picture!.sprite = Config.isMan ? man : woman;
    }
}
