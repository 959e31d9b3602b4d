using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// The chosen officer at the wheel of the player's car: seated at the car's driver (the hips there), thighs forward
/// and shins down into the footwell. The officer's own arms are folded away into the shoulders, since the car's
/// driver rig has the arms that hold and turn the wheel. Out of sight while the camera looks from the driver's seat,
/// where the head would fill the view.
/// </summary>
public sealed class SeatedOfficer : Behaviour
{
    /// <summary>How high the officer's hips stand above the feet, in the character's own units.</summary>
    public const float HipsAboveFeet = 1f;
    public const int DriverSeatView = 1;

    private static readonly string[] Thighs = ["LeftUpperLeg", "RightUpperLeg"];
    private static readonly string[] Shins = ["LeftLowerLeg", "RightLowerLeg"];
    private static readonly string[] Arms = ["LeftUpperArm", "RightUpperArm"];

    public CameraMove? view;
    private bool shown = true;

    /// <summary>Seats <paramref name="officer"/> at <paramref name="driver"/> (the seated driver's hips) and poses it.</summary>
    public static SeatedOfficer Seat(GameObject officer, Transform driver, CameraMove? view)
    {
        var t = officer.transform;
        t.SetParent(driver, false);
        var scale = t.localScale.Y;
        t.localPosition = new Vector3(0f, -HipsAboveFeet * scale, 0f);
        t.localRotation = Quaternion.Identity;
        foreach (var bone in Thighs) Pose(t, bone, Quat.Euler(-90f, 0f, 0f));
        foreach (var bone in Shins) Pose(t, bone, Quat.Euler(90f, 0f, 0f));
        foreach (var bone in Arms)
            if (Find(t, bone) is { } arm) arm.localScale = new Vector3(0.001f, 0.001f, 0.001f);
        foreach (var c in officer.GetComponentsInChildren<Collider>(true)) c.enabled = false;
        officer.SetActive(true);
        var seated = officer.GetComponent<SeatedOfficer>() ?? officer.AddComponent<SeatedOfficer>();
        seated.view = view;
        return seated;
    }

    protected override void LateUpdate()
    {
        bool show = !view.IsAlive() || view!.ModeAngle != DriverSeatView;
        if (show == shown) return;
        // Looked up on each change (rare): the assembler swaps the parts' renderers for one merged renderer.
        shown = show;
        foreach (var r in GetComponentsInChildren<Renderer>(true)) r.enabled = show;
    }

    private static void Pose(Transform root, string bone, Quaternion rotation)
    {
        if (Find(root, bone) is { } t) t.localRotation = rotation;
    }

    private static Transform? Find(Transform t, string name)
    {
        if (t.name == name) return t;
        foreach (var child in t.Children)
            if (Find(child, name) is { } found) return found;
        return null;
    }
}
