namespace Kestrelwing.Content.Art;

/// <summary>
/// The seated driver's animation controller: a still base layer that runs the hands' IK pass, and one layer per
/// hand that curls the fingers round the rim or opens them while the hand moves between grips ("rightOpen",
/// "leftOpen"). The finger paths are relative to the animator's object.
/// </summary>
public static class HandGripController
{
    public const string GripState = "Grip", OpenState = "Open";
    /// <summary>Degrees the fingers curl about their knuckle axis when gripping.</summary>
    public const float CurledFingers = 80f;
    /// <summary>Seconds a hand takes to open or close.</summary>
    public const float HandChangeSeconds = 0.12f;

    public static AnimatorController Create(string rightFingersPath, string leftFingersPath)
    {
        var c = new AnimatorController("SeatedDriverHands");
        c.AddParameter(hands.RightOpenParameter, AnimatorControllerParameterType.Bool);
        c.AddParameter(hands.LeftOpenParameter, AnimatorControllerParameterType.Bool);
        c.layers[0].AddState("Seated");
        AddHandLayer(c, "Right Hand", rightFingersPath, hands.RightOpenParameter);
        AddHandLayer(c, "Left Hand", leftFingersPath, hands.LeftOpenParameter);
        return c;
    }

    private static void AddHandLayer(AnimatorController c, string name, string fingersPath, string openParameter)
    {
        var layer = c.AddLayer(name);
        layer.defaultWeight = 1f;
        layer.iKPass = false; // the base layer's pass places both hands once
        var grip = layer.AddState(GripState, Fingers(name + " grip", fingersPath, CurledFingers));
        var open = layer.AddState(OpenState, Fingers(name + " open", fingersPath, 0f));
        grip.AddTransition(open).AddCondition(AnimatorConditionMode.If, 0f, openParameter).duration = HandChangeSeconds;
        open.AddTransition(grip).AddCondition(AnimatorConditionMode.IfNot, 0f, openParameter).duration = HandChangeSeconds;
    }

    private static AnimationClip Fingers(string name, string path, float curl)
    {
        var clip = new AnimationClip(name) { wrapMode = WrapMode.Loop };
        clip.SetCurve(path, typeof(Transform), "localEulerAngles.x", AnimationCurve.Constant(0f, 1f, curl));
        return clip;
    }
}
