namespace Kestrelwing.Content.Art;

/// <summary>
/// The animation controller of a showroom gate: "Closed" and "Open" poses switched by the "open" parameter, blended
/// over <see cref="SwingSeconds"/>. The pose swings the gate's leaf (at <c>leafPath</c> below the animated object)
/// outwards, and drives the gate's <see cref="gate.lightIntencity"/> from 0 (closed) to 1 (open).
/// </summary>
public static class ShowroomGateController
{
    public const string ClosedState = "Closed", OpenState = "Open";
    public const float SwingSeconds = 1.5f;
    public const float OpenAngle = 95f;

    public static AnimatorController Create(bool right, string leafPath)
    {
        var c = new AnimatorController(right ? "RightGate" : "LeftGate");
        c.AddParameter(gate.OpenParameter, AnimatorControllerParameterType.Bool);
        var layer = c.layers[0];
        var closed = layer.AddState(ClosedState, Pose("gate closed", leafPath, 0f, 0f));
        var open = layer.AddState(OpenState, Pose("gate open", leafPath, right ? OpenAngle : -OpenAngle, 1f));
        closed.AddTransition(open).AddCondition(AnimatorConditionMode.If, 0f, gate.OpenParameter).duration = SwingSeconds;
        open.AddTransition(closed).AddCondition(AnimatorConditionMode.IfNot, 0f, gate.OpenParameter).duration = SwingSeconds;
        return c;
    }

    private static AnimationClip Pose(string name, string leafPath, float yaw, float light)
    {
        var clip = new AnimationClip(name) { wrapMode = WrapMode.Loop };
        clip.SetCurve(leafPath, typeof(Transform), "localEulerAngles.y", AnimationCurve.Constant(0f, 1f, yaw));
        clip.SetCurve("", typeof(gate), nameof(gate.lightIntencity), AnimationCurve.Constant(0f, 1f, light));
        return clip;
    }
}
