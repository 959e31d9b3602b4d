namespace Kestrelwing;

/// <summary>Shows the driving controls of a car or of an aircraft, whichever <see cref="isCar"/> says this scene drives.</summary>
public sealed class SelectVehicle : Behaviour
{
    public bool isCar;
    public GameObject?[] carControl = [];
    public GameObject?[] planeControl = [];

    protected override void OnEnable()
    {
        foreach (var control in carControl)
            if (control.IsAlive()) control!.SetActive(isCar);
        foreach (var control in planeControl)
            if (control.IsAlive()) control!.SetActive(!isCar);
    }
}
