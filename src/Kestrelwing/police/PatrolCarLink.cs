namespace Kestrelwing;

/// <summary>
/// Finds the player's car once it is spawned (the object tagged "Player") and hands it to dispatch and the tools, with
/// the damage record the end-of-pursuit card reads. Looks again whenever the car is gone (a reset spawns a new one).
/// </summary>
public sealed class PatrolCarLink : Behaviour
{
    public const float LookEvery = 0.25f;

    public PursuitDispatcher? dispatcher;
    public PoliceKit? kit;
    private float lookIn;

    protected override void Update()
    {
        if (dispatcher.IsAlive() && dispatcher!.player.IsAlive()) return;
        lookIn -= Time.deltaTime;
        if (lookIn > 0f) return;
        lookIn = LookEvery;
        var car = GameObject.FindWithTag("Player");
        if (car is null) return;
        var damage = car.GetComponent<CarDamage>() ?? car.AddComponent<CarDamage>();
        if (dispatcher.IsAlive())
        {
            dispatcher!.player = car.transform;
            dispatcher.playerDamage = damage;
        }
        if (kit.IsAlive())
        {
            kit!.car = car.transform;
            kit.carDamage = damage;
        }
    }
}
