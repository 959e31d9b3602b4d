using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// The tools the player's car carries on patrol: the spike strip and the EMP stinger of its own kit, and the primary,
/// secondary and melee weapon of the loadout chosen in the weapons shop. Each slot has its uses for the drive and a wait
/// between uses, and answers its key and pad button while the game runs.
/// </summary>
public sealed class PoliceKit : Behaviour
{
    public const float AheadCone = 0.82f; // cos of about 35 degrees either side of the bonnet
    public const float StripBehind = 5f;

    public sealed class Slot
    {
        public required PoliceTool tool;
        /// <summary>The bound action (<see cref="PatrolActions"/>) that uses the slot.</summary>
        public required string action;
        public int left;
        public float cooldownLeft;
        public bool ready => left > 0 && cooldownLeft <= 0f;
    }

    public Slot[] slots = [];
    public Transform? car;
    public CarDamage? carDamage;
    public PursuitDispatcher? dispatcher;
    /// <summary>Builds a spike strip lying at the position with the yaw (degrees) given.</summary>
    public Func<Vector3, float, SpikeStrip>? dropStrip;

    /// <summary>Seconds the player's rams still count double, and the car is still guarded.</summary>
    public float ramBoostLeft, guardLeft;

    /// <summary>Raised after a slot is used or comes ready again, so the buttons on screen can follow.</summary>
    public event Action<int>? changed;
    /// <summary>What a use did, in a few words for the radio line (a hit, a miss).</summary>
    public event Action<string>? told;

    /// <summary>The car's own kit and the stored loadout, each on its action.</summary>
    public static Slot[] FromLoadout(int primary, int secondary, int melee) =>
    [
        New(PoliceTool.SpikeStrip, PatrolActions.SpikeStrip),
        New(PoliceTool.Stinger, PatrolActions.Stinger),
        New(PoliceTool.FromShop(0, primary), PatrolActions.Primary),
        New(PoliceTool.FromShop(1, secondary), PatrolActions.Secondary),
        New(PoliceTool.FromShop(2, melee), PatrolActions.Melee),
    ];

    private static Slot New(PoliceTool tool, string action) => new() { tool = tool, action = action, left = tool.count };

    protected override void Awake() => Options.ControlBindings.Define();

    protected override void Update()
    {
        float dt = Time.deltaTime;
        ramBoostLeft = MathF.Max(0f, ramBoostLeft - dt);
        guardLeft = MathF.Max(0f, guardLeft - dt);
        if (carDamage.IsAlive()) carDamage!.takenShare = guardLeft > 0f ? 0f : 1f;
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            if (slot.cooldownLeft > 0f)
            {
                slot.cooldownLeft -= dt;
                if (slot.cooldownLeft <= 0f) changed?.Invoke(i);
            }
            if (Time.timeScale > 0f && Input.GetActionDown(slot.action)) Use(i);
        }
    }

    // The tool buttons grey out while the kit is off, and come back with it.
    protected override void OnEnable() => Announce();

    protected override void OnDisable() => Announce();

    private void Announce()
    {
        for (int i = 0; i < slots.Length; i++) changed?.Invoke(i);
    }

    /// <summary>
    /// Uses slot <paramref name="index"/> if it is ready and the car is on the road; true when it was used. A kit
    /// switched off (the player is out of the police car, which carries it) uses nothing.
    /// </summary>
    public bool Use(int index)
    {
        if (!enabled || index < 0 || index >= slots.Length || !car.IsAlive()) return false;
        var slot = slots[index];
        if (!slot.ready) return false;
        if (!Act(slot.tool)) return false;
        slot.left--;
        slot.cooldownLeft = slot.tool.cooldown;
        changed?.Invoke(index);
        return true;
    }

    private bool Act(PoliceTool tool)
    {
        var at = car!.position;
        var forward = Heading.Flat(car.forward);
        switch (tool.kind)
        {
            case PoliceToolKind.SpikeStrip:
                if (dropStrip is null) return false;
                dropStrip(at - forward * StripBehind, MathF.Atan2(forward.X, forward.Z) * Quat.Rad2Deg);
                told?.Invoke(tool.name + " down");
                return true;
            case PoliceToolKind.RamBoost:
                ramBoostLeft = tool.seconds;
                told?.Invoke(tool.name + " out: rams hit harder");
                return true;
            case PoliceToolKind.Guard:
                guardLeft = tool.seconds;
                told?.Invoke(tool.name + " up");
                return true;
        }
        var suspect = dispatcher.IsAlive() ? dispatcher!.SuspectAhead(at, forward, tool.range, AheadCone) : null;
        if (suspect is null)
        {
            told?.Invoke("No suspect in range for the " + tool.name);
            return false;
        }
        if (tool.kind == PoliceToolKind.Shot)
        {
            if (suspect.damage.IsAlive()) suspect.damage!.Hurt(tool.damage);
            told?.Invoke(tool.name + ": hit");
        }
        else
        {
            suspect.Stun(tool.seconds, tool.share);
            told?.Invoke(tool.name + ": suspect slowed");
        }
        return true;
    }
}
