namespace Kestrelwing;

/// <summary>Shows <see cref="o1"/> when its own object starts.</summary>
public sealed class enabla : Behaviour
{
    public GameObject? o1;

    protected override void Start()
    {
        if (o1.IsAlive()) o1!.SetActive(true);
    }
}
