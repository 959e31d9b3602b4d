namespace Kestrelwing;

/// <summary>
/// The session's pursuits on the pause panel, newest first, written each time the panel opens: left of the panel's
/// buttons where the screen is wide enough, else under them.
/// </summary>
public sealed class PatrolLogText : Behaviour
{
    public const int Shown = 5;
    /// <summary>The screen's width over its height from which the log fits beside the buttons (the canvas keeps a 1280 x 720 frame).</summary>
    public const float WideFrom = 1.25f;
    public static readonly System.Numerics.Vector2 Beside = new(240f, -100f), Under = new(0f, -400f);

    public Text? text;

    protected override void OnEnable()
    {
        if (!text.IsAlive()) return;
        Place((RectTransform)text!.transform);
        var records = PatrolLog.Records;
        if (records.Count == 0)
        {
            text!.text = "<b>PATROL LOG</b>\nNo pursuits yet this session.";
            return;
        }
        int caught = 0;
        foreach (var r in records) if (r.outcome == PursuitOutcome.Caught) caught++;
        var lines = new System.Text.StringBuilder($"<b>PATROL LOG</b>  {caught} caught of {records.Count}\n");
        for (int i = records.Count - 1; i >= Math.Max(0, records.Count - Shown); i--) lines.Append(records[i].Line()).Append('\n');
        text!.text = lines.ToString().TrimEnd();
    }

    private static void Place(RectTransform log)
    {
        bool wide = Screen.width >= Screen.height * WideFrom;
        var anchor = new System.Numerics.Vector2(wide ? 0f : 0.5f, 0.5f);
        log.anchorMin = log.anchorMax = anchor;
        log.anchoredPosition = wide ? Beside : Under;
    }
}
