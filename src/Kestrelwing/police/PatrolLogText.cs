namespace Kestrelwing;

/// <summary>The session's pursuits on the pause panel, newest first, written each time the panel opens.</summary>
public sealed class PatrolLogText : Behaviour
{
    public const int Shown = 5;
    public Text? text;

    protected override void OnEnable()
    {
        if (!text.IsAlive()) return;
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
}
