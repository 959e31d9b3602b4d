namespace Kestrelwing;

/// <summary>Keeps <see cref="target"/> active exactly while this object is: a screen's world parts that live outside its UI.</summary>
public sealed class ActiveWhileShown : Behaviour
{
    public GameObject? target;

    protected override void OnEnable() => SetTarget(true);

    protected override void OnDisable() => SetTarget(false);

    private void SetTarget(bool active)
    {
        if (target.IsAlive() && target!.activeSelf != active) target.SetActive(active);
    }
}
