using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// Pins the centre of mass of <see cref="rigid"/> (its own body when none is given) to <see cref="center"/> before
/// the first frame, and again in any frame <see cref="force"/> is set, which clears it.
/// </summary>
public sealed class centerOfRigid : Behaviour
{
    public Vector3 center;
    public Rigidbody? rigid;
    public bool force;

    protected override void Start()
    {
        if (!rigid.IsAlive()) rigid = GetComponent<Rigidbody>();
        Apply();
    }

    protected override void Update()
    {
        if (!force) return;
        force = false;
        Apply();
    }

    private void Apply()
    {
        if (rigid.IsAlive()) rigid!.centerOfMass = center;
    }
}
