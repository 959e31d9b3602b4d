/*
 * Reports a pursuit to the player by two routes. Start subscribes to events of the dispatcher, the
 * kit and the input classes, whose handlers write the radio line, the card and the tool buttons.
 * Update counts down the radio line and the card, then polls the dispatcher's chases for the chase
 * line. Both timers share one rule: above zero means showing, and reaching zero hides the element.
 * Scene references are optional, and a missing one skips what depends on it.
 */
namespace Kestrelwing;

/// <summary>
/// The patrol on screen: the radio line (a dispatch call or what a tool did, with a chirp), the chase line (the nearest
/// suspect's distance and whether it is boxed in or getting away), the end-of-pursuit card, and the tool buttons with
/// their uses left. Texts change only when what they show changes.
/// </summary>
public sealed class PursuitHud : Behaviour
{
    public const float RadioSeconds = 5f, CardSeconds = 6f, DistanceStep = 10f;
    /// <summary>
    /// Caps the prepared distances at 100 steps of 10 m, so a suspect farther than 1000 m still
    /// reads 1000 m.
    /// </summary>
    private const int DistanceSteps = 100;

    public PursuitDispatcher? dispatcher;
    public PoliceKit? kit;
    public Text? radio;
    /// <summary>The backing behind the radio line, shown while it speaks.</summary>
    public GameObject? radioPanel;
    public Text? chaseLine;
    public GameObject? card;
    public Text? cardTitle;
    public Text? cardBody;
    public Button[] toolButtons = [];
    public AudioSource? chirp;

    public float radioLeft, cardLeft;
    /// <summary>
    /// Starts at a value ShowChase never computes (its lowest is -1, no suspect), so the first pass
    /// always writes the line.
    /// </summary>
    private int shownStep = -2;
    private int shownState = -1;
    /// <summary>
    /// Clockwise in eighths, matching what Bearing returns. Must stay above DistanceTexts, because
    /// static initialisers run in textual order.
    /// </summary>
    private static readonly string[] Bearings = ["ahead", "ahead right", "right", "behind right", "behind", "behind left", "left", "ahead left"];
    /// <summary>Every chase line a distance and a bearing can make, written once, so the line changes without a new string.</summary>
    private static readonly string[] DistanceTexts = Enumerable.Range(0, (DistanceSteps + 1) * 8)
        .Select(i => $"<b>PURSUIT</b>  suspect {i / 8 * (int)DistanceStep} m {Bearings[i % 8]}").ToArray();

    protected override void Start()
    {
        if (dispatcher.IsAlive())
        {
            dispatcher!.called += c => Say($"DISPATCH: {c.callSign} fleeing in your area. Box it in or ram it off the road!");
            dispatcher.ended += ShowCard;
        }
        if (kit.IsAlive())
        {
            kit!.changed += ShowTool;
            kit.told += Say;
            ShowTools();
            // Labels contain the glyph of the bound control, so a rebinding or a change of device
            // redraws them all.
            InputBindings.changed += ShowTools;
            Input.deviceChanged += ShowToolsFor;
        }
        if (card.IsAlive()) card!.SetActive(false);
        if (radio.IsAlive()) radio!.text = "";
        if (radioPanel.IsAlive()) radioPanel!.SetActive(false);
        if (chaseLine.IsAlive()) chaseLine!.text = "";
    }

    /// <summary>
    /// A new message replaces the current one and restarts the full five seconds; nothing queues.
    /// </summary>
    public void Say(string message)
    {
        if (!radio.IsAlive()) return;
        radio!.text = message;
        if (radioPanel.IsAlive()) radioPanel!.SetActive(true);
        radioLeft = RadioSeconds;
        if (chirp.IsAlive()) chirp!.Play();
    }

    /// <summary>
    /// Zeroing the timer also stops Update from counting on for a card closed early.
    /// </summary>
    public void HideCard()
    {
        cardLeft = 0f;
        if (card.IsAlive()) card!.SetActive(false);
    }

    private void ShowCard(PursuitRecord record)
    {
        if (!card.IsAlive() || !cardTitle.IsAlive() || !cardBody.IsAlive()) return;
        bool caught = record.outcome == PursuitOutcome.Caught;
        cardTitle!.text = caught ? "<b>SUSPECT CAUGHT</b>" : "<b>SUSPECT ESCAPED</b>";
        cardTitle!.color = caught ? new Color(0.55f, 0.95f, 0.55f) : new Color(1f, 0.55f, 0.45f);
        cardBody!.text = $"{record.suspect}   Time {PursuitRecord.Clock(record.seconds)}   Stars +{record.stars} (total {Config.stars})   Car damage {record.damage:0}%";
        card!.SetActive(true);
        cardLeft = CardSeconds;
        if (chirp.IsAlive()) chirp!.Play();
    }

    /// <summary>
    /// These two events are static and would otherwise keep calling a destroyed HUD. Removing a
    /// handler that Start never added does nothing.
    /// </summary>
    protected override void OnDestroy()
    {
        InputBindings.changed -= ShowTools;
        Input.deviceChanged -= ShowToolsFor;
    }

    private void ShowToolsFor(InputDevice device) => ShowTools();

    private void ShowTools()
    {
        if (!kit.IsAlive()) return;
        for (int i = 0; i < kit!.slots.Length; i++) ShowTool(i);
    }

    /// <summary>
    /// Slots and buttons may differ in number; an index outside either is ignored.
    /// </summary>
    private void ShowTool(int index)
    {
        if (!kit.IsAlive() || index < 0 || index >= toolButtons.Length || index >= kit!.slots.Length) return;
        var slot = kit.slots[index];
        var button = toolButtons[index];
        var label = button.GetComponentInChildren<Text>();
        if (label is not null) label.text = $"{Options.ControlBindings.Glyphs(slot.action, Input.activeDevice)}  {slot.tool.name}  x{slot.left}";
        button.interactable = slot.ready && kit.enabled;
    }

    protected override void Update()
    {
        // Unscaled, so messages still expire when game time is slowed or stopped.
        float dt = Time.unscaledDeltaTime;
        if (radioLeft > 0f)
        {
            radioLeft -= dt;
            if (radioLeft <= 0f)
            {
                if (radio.IsAlive()) radio!.text = "";
                if (radioPanel.IsAlive()) radioPanel!.SetActive(false);
            }
        }
        if (cardLeft > 0f)
        {
            cardLeft -= dt;
            if (cardLeft <= 0f) HideCard();
        }
        ShowChase();
    }

    /// <summary>Which eighth of the compass round the player's car the suspect is in: 0 ahead, then clockwise.</summary>
    private static int Bearing(Transform car, System.Numerics.Vector3 target)
    {
        var to = target - car.position;
        var forward = car.forward;
        float angle = MathF.Atan2(to.X, to.Z) - MathF.Atan2(forward.X, forward.Z);
        int eighth = (int)MathF.Round(angle / (MathF.PI / 4f));
        // The difference of two angles can round to anything from -8 to 8; adding 8 after the
        // remainder keeps the index in 0–7. A suspect 90° to the left gives -2, hence 6, "left".
        return ((eighth % 8) + 8) % 8;
    }

    private void ShowChase()
    {
        if (!chaseLine.IsAlive() || !dispatcher.IsAlive() || !dispatcher!.player.IsAlive()) return;
        PursuitDispatcher.Chase? nearest = null;
        float best = float.MaxValue;
        var at = dispatcher.player!.position;
        foreach (var chase in dispatcher.chases)
        {
            if (chase is null || chase.rules.outcome != PursuitOutcome.Running || !chase.suspect.IsAlive()) continue;
            float d = System.Numerics.Vector3.Distance(at, chase.suspect.transform.position);
            // On equal distances the chase listed first stays.
            if (d >= best) continue;
            best = d;
            nearest = chase;
        }
        // Packs distance and bearing into one index into DistanceTexts: 347 m to the right is 34 *
        // 8 + 2 = 274, "340 m right".
        int step = nearest is null ? -1 : Math.Min(DistanceSteps, (int)(best / DistanceStep)) * 8 + Bearing(dispatcher.player, nearest.suspect.transform.position);
        // Being held outranks getting away when both timers run.
        int state = nearest is null ? 0 : nearest.rules.held > 0f ? 1 : nearest.rules.lost > 0f ? 2 : 3;
        if (step == shownStep && state == shownState) return;
        shownStep = step;
        shownState = state;
        chaseLine!.text = state switch
        {
            0 => "",
            1 => "<b>SUSPECT BOXED IN</b> - hold it there",
            2 => "<b>SUSPECT GETTING AWAY</b>",
            _ => DistanceTexts[step],
        };
    }
}
