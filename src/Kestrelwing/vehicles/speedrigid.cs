namespace Kestrelwing;

/// <summary>Reports the speed of a rigid body, in metres per second, every frame.</summary>
public sealed class speedrigid : Behaviour
{
    public float speed;
    public Rigidbody? rigid;

    protected override void Update()
    {
        if (rigid.IsAlive()) speed = rigid!.velocity.Length();
    }
}
