/*
 * Hiding and showing walk a stored list of props and switch only their renderers, leaving their
 * physics as it is.
 */
namespace Kestrelwing;

/// <summary>Shows or hides, all together, the frozen physics props below it.</summary>
public sealed class UnfreezeManager : Behaviour
{
    public static UnfreezeManager? Instance;

    public UnfreezeOnCollision[] UnfreezeRigidbodies = [];

    [ResetOnBoot]
    private static void ResetStatics() => Instance = null;

    protected override void Awake() => Instance = this;

    /// <summary>
    /// True includes props on inactive objects; a prop added later is left out until this runs
    /// again.
    /// </summary>
    public void PopulateList() => UnfreezeRigidbodies = GetComponentsInChildren<UnfreezeOnCollision>(true);

    public void HideAllPhysicalObjects()
    {
        foreach (var prop in UnfreezeRigidbodies)
            if (prop.IsAlive()) prop.Hide();
    }

    public void ShowAllPhysicalObjects()
    {
        foreach (var prop in UnfreezeRigidbodies)
            if (prop.IsAlive()) prop.Show();
    }
}
