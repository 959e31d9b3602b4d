namespace Kestrelwing;

/// <summary>
/// Lets a desktop player press the hover car's on-screen buttons from the keyboard: each key presses its button when
/// it goes down and lets it go when it comes up, so keys and pointer presses never fight over a control entry.
/// (The jump has its own key, space, on the controller itself.)
/// </summary>
public sealed class HoverKeyboardControls : Behaviour
{
    public HoverControllButtons? forward, back, left, right;
    public KeyCode forwardKey = KeyCode.UpArrow, backKey = KeyCode.DownArrow, leftKey = KeyCode.LeftArrow, rightKey = KeyCode.RightArrow;
    public KeyCode forwardAlt = KeyCode.W, backAlt = KeyCode.S, leftAlt = KeyCode.A, rightAlt = KeyCode.D;

    protected override void Update()
    {
        Press(forward, forwardKey, forwardAlt);
        Press(back, backKey, backAlt);
        Press(left, leftKey, leftAlt);
        Press(right, rightKey, rightAlt);
    }

    private static void Press(HoverControllButtons? button, KeyCode key, KeyCode alt)
    {
        if (!button.IsAlive()) return;
        if (Input.GetKeyDown(key) || Input.GetKeyDown(alt)) button!.on();
        else if ((Input.GetKeyUp(key) || Input.GetKeyUp(alt)) && !Input.GetKey(key) && !Input.GetKey(alt)) button!.off();
    }
}
