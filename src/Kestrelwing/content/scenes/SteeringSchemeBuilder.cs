using System.Numerics;
using Kestrelwing.DrivingKit.Vehicles;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// Adds the steering-scheme button to the driving controls of the scene being built: the left and right buttons are
/// one group ("Steering Buttons"), a hint for tilt steering (on the desktop: keys or pad) takes their place when it is
/// in use ("Tilt Controls"), and a button on top of the lower-left corner's column flips the scheme, showing whichever
/// group is in use. The driving controls must be built first, as they read the stored scheme when they wake.
/// </summary>
public static class SteeringSchemeBuilder
{
    public const string ButtonName = "SteeringSchemeButton", ButtonsGroupName = "Steering Buttons", TiltGroupName = "Tilt Controls";
    public static readonly string[] SteeringButtonNames = ["Left Button", "Right Button"];

    private static readonly Vector2 ButtonSize = new(200f, 60f), TiltHintSize = new(300f, 60f);
    private const int TiltHintFontSize = 26;

    /// <summary>
    /// What the second scheme is: tilting on a phone; on the desktop, which has nothing to tilt, the keyboard or the
    /// pad's stick (the scheme's stored value stays the same, so a save moves between the two).
    /// </summary>
    public static string TiltCaption(RuntimePlatform platform) =>
        platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer ? "<b>TILT TO STEER</b>" : "<b>STEER: KEYS / PAD</b>";

    /// <param name="drivingControls">The on-screen driving controls holding the "Left Button" and "Right Button".</param>
    /// <param name="controls">The driving controls' steering, switched by the button.</param>
    public static changeControls Add(GameObject drivingControls, MobileControls controls)
    {
        var root = drivingControls.transform;
        var buttons = MobileControlsLayout.Find(drivingControls, ButtonsGroupName);
        if (buttons is null)
        {
            Debug.LogWarning("SteeringSchemeBuilder: the driving controls have no " + ButtonsGroupName + " to hide during tilt steering.");
            buttons = SceneUi.Fill(ButtonsGroupName, root);
        }

        // In the steering buttons' place, as wide as the pair and a little wider.
        var tilt = SceneUi.Fill(TiltGroupName, buttons.parent ?? root);
        SceneUi.Label("TiltHint", tilt, TiltCaption(Application.platform), TiltHintFontSize, SceneUi.Middle, Vector2.Zero, TiltHintSize);

        changeControls? scheme = null;
        var column = MobileControlsLayout.SteeringCorner(drivingControls) ?? root;
        var schemeButton = SceneUi.Button(ButtonName, column, "STEERING", () => scheme!.ChangeControls());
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
