namespace Kestrelwing;

/// <summary>A UI image that toggles between white and <see cref="col"/>.</summary>
public sealed class ChangeColorOnEnter : Behaviour
{
    public Color col = Color.white;

    public void changecolor()
    {
        if (GetComponent<Image>() is not { } image) return;
        image.color = image.color == col ? Color.white : col;
    }
}
