namespace Kestrelwing;

/// <summary>
/// The flight panel on the ground and in the air: with the wings shut the flying car is a car, so the panel shows its
/// steering buttons where the stick was; with them open it flies on the stick. A steering button hidden while held
/// (the wings open, the player steps out) lets go first, so the car is not left turning.
/// </summary>
public sealed class FlightPanelGround : Behaviour
{
    public GameObject? stick;
    public GameObject[] steering = [];

    protected override void Update()
    {
        bool flying = wingsanim.opened;
        if (stick.IsAlive() && stick!.activeSelf != flying) stick.SetActive(flying);
        foreach (var button in steering)
        {
            if (!button.IsAlive() || button.activeSelf != flying) continue;
            if (flying) LetGo(button);
            button.SetActive(!flying);
        }
    }

    protected override void OnDisable()
    {
        foreach (var button in steering) LetGo(button);
    }

    private static void LetGo(GameObject button)
    {
        if (button.IsAlive() && button.GetComponent<Button>() is { isPointerDown: true } held) held.onPointerUp.Invoke();
    }
}
