namespace Kestrelwing;

/// <summary>Hides <see cref="refuel"/> whenever its own object is shown.</summary>
public sealed class enabledeact : Behaviour
{
    public GameObject? refuel;

    protected override void OnEnable()
    {
        if (refuel.IsAlive()) refuel!.SetActive(false);
    }
}
