namespace Kestrelwing;

/// <summary>A button that fades a panel down to <see cref="alphao"/> and back up to fully shown, one click each.</summary>
public sealed class onOffPresso : Behaviour
{
    public float alphao;

    /// <summary>1 while the panel is faded down; set by the clicks.</summary>
    public int one;

    public CanvasGroup? canvaso;

    public void Click()
    {
        float alpha;
        if (one != 0)
        {
            one = 0;
            alpha = alphao;
        }
        else
        {
            one = 1;
            alpha = 1f;
        }
        if (canvaso.IsAlive()) canvaso!.alpha = alpha;
    }
}
