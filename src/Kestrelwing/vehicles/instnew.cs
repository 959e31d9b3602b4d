using System.Collections;
using Kestrelwing.DrivingKit.VirtualInput;

namespace Kestrelwing;

/// <summary>
/// Re-centres an on-screen joystick a moment after its panel is shown, so a thumb that was on the stick when the
/// panel was hidden does not leave the car steering.
/// </summary>
public sealed class instnew : Behaviour
{
    public GameObject? thisjoy;
    public float ti;

    protected override void OnEnable() => StartCoroutine(RecentreLater());

    private IEnumerator RecentreLater()
    {
        yield return new WaitForSeconds(ti);
        if (thisjoy.IsAlive()) thisjoy!.GetComponent<OnScreenJoystick>()?.Recentre();
    }
}
