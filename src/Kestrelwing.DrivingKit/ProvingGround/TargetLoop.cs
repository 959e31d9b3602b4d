namespace Kestrelwing.DrivingKit.ProvingGround;

/// <summary>
/// Leads a car AI round a closed list of targets: when the car comes within <see cref="changeDistance"/> of its
/// target (measured on the ground), the next one becomes the target, the last leading back to the first.
/// </summary>
public sealed class TargetLoop : Behaviour
{
    public CarAI.CarAIControl? ai;
    public Transform[] targets = [];
    public int current;
    public float changeDistance = 7f;
    /// <summary>Targets reached since the start.</summary>
    public int reached { get; private set; }

    protected override void Start()
    {
        if (ai is not null && targets.Length > 0) ai.target = targets[current % targets.Length];
    }

    protected override void Update()
    {
        if (ai is null || targets.Length == 0) return;
        var target = targets[current % targets.Length];
        var d = target.position - ai.transform.position;
        d.Y = 0f;
        if (d.Length() >= changeDistance) return;
        current = (current + 1) % targets.Length;
        reached++;
        ai.target = targets[current];
    }
}
