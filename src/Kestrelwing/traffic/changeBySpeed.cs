using System.Numerics;

namespace Kestrelwing;

/// <summary>Attaches its object to the scene object named "Player" as soon as there is one, so it moves with the player.</summary>
public sealed class changeBySpeed : Behaviour
{
    public const string PlayerName = "Player";

    /// <summary>Attached to the player.</summary>
    public bool setedParent;

    protected override void Update()
    {
        if (setedParent) return;
        var player = GameObject.Find(PlayerName);
        if (player is null) return;
        transform.SetParent(player.transform, false);
        transform.localPosition = Vector3.Zero;
        transform.localRotation = Quaternion.Identity;
        setedParent = true;
    }
}
