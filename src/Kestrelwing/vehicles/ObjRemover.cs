using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// Clears a knocked-over prop away: its rigid body is frozen at once; when <see cref="time"/> has run out the prop
/// either vanishes (<see cref="noMove"/>) or loses its body and sinks into the ground at 1 unit per second until
/// it is at or below the height <see cref="pos"/>, and is then destroyed.
/// </summary>
public sealed class ObjRemover : Behaviour
{
    public const float SinkSpeed = 1f;

    public Rigidbody? rigid;
    public float time;
    public float pos;
    public bool noMove;

    protected override void Start() => rigid ??= GetComponent<Rigidbody>();

    protected override void Update()
    {
        if (rigid.IsAlive()) rigid!.isKinematic = true;
        time -= Time.deltaTime;
        if (time > 0f) return;

        if (noMove)
        {
            Destroy(gameObject);
            return;
        }
        if (rigid.IsAlive()) Destroy(rigid!);
        transform.Translate(new Vector3(0f, -SinkSpeed * Time.deltaTime, 0f), Space.World);
        if (transform.position.Y <= pos) Destroy(gameObject);
    }
}
