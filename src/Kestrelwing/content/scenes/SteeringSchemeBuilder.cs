using System.Numerics;
using Kestrelwing.DrivingKit.Vehicles;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// Adds the steering-scheme button to the driving controls of the scene being built: the left and right buttons are
/// gathered into one group ("Steering Buttons"), a hint for tilt steering (on the desktop: keys or pad) stands beside them ("Tilt Controls"), and a
/// button flips the scheme, showing whichever group is in use. The driving controls must be built first, as they read
/// the stored scheme when they wake.
/// </summary>
public static class SteeringSchemeBuilder
{
    public const string ButtonName = "SteeringSchemeButton", ButtonsGroupName = "Steering Buttons", TiltGroupName = "Tilt Controls";
    public static readonly string[] SteeringButtonNames = ["Left Button", "Right Button"];

    /// <summary>Above the buttons of the lower-left corner (the siren and reset buttons reach up to 285 points).</summary>
    public static readonly Vector2 DefaultPosition = new(130f, 335f);

    private static readonly Vector2 ButtonSize = new(200f, 60f);

    /// <summary>
    /// What the second scheme is: tilting on a phone; on the desktop, which has nothing to tilt, the keyboard or the
    /// pad's stick (the scheme's stored value stays the same, so a save moves between the two).
    /// </summary>
    public static string TiltCaption(RuntimePlatform platform) =>
        platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer ? "<b>TILT TO STEER</b>" : "<b>STEER: KEYS / PAD</b>";

    /// <param name="drivingControls">The on-screen driving controls holding the "Left Button" and "Right Button".</param>
    /// <param name="controls">The driving controls' steering, switched by the button.</param>
    /// <param name="position">Where the button sits from the lower-left corner, in points.</param>
    public static changeControls Add(GameObject drivingControls, MobileControls controls, Vector2? position = null)
    {
        var root = drivingControls.transform;
        var buttons = SceneUi.Fill(ButtonsGroupName, root);
        foreach (var name in SteeringButtonNames)
        {
            var button = root.Find(name);
            if (button is null) Debug.LogWarning("SteeringSchemeBuilder: the driving controls have no " + name + " to hide during tilt steering.");
            else button.SetParent(buttons, false);
        }

        var tilt = SceneUi.Fill(TiltGroupName, root);
        SceneUi.Label("TiltHint", tilt, TiltCaption(Application.platform), 26, Vector2.Zero, new Vector2(180f, 100f), new Vector2(300f, 60f));

        changeControls? scheme = null;
        var schemeButton = SceneUi.Button(ButtonName, root, "STEERING", Vector2.Zero, position ?? DefaultPosition, () => scheme!.ChangeControls());
        ((RectTransform)schemeButton.transform).sizeDelta = ButtonSize;
        scheme = schemeButton.gameObject.AddComponent<changeControls>(c =>
        {
            c.tiltControls = tilt.gameObject;
            c.butControls = buttons.gameObject;
            c.controls = controls;
        });
        return scheme;
    }
}
