using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// The hover car's chase camera. Its rig carries a kinematic rigid body that every physics step moves part of the way
/// to a point <see cref="distance"/> behind and <see cref="up"/> above the car, and turns part of the way to the car's
/// rotation; the shares grow with <see cref="speed"/> and <see cref="rotspeed"/> and are capped at the whole way.
/// </summary>
public sealed class HoverCamera : Behaviour
{
    public Transform? CarTransform;
    public Rigidbody? rigid;
    public float speed;
    public float rotspeed;
    public float distance;
    public float up;

    protected override void Start()
    {
        if (!CarTransform.IsAlive()) Debug.LogWarning("HoverCamera on " + name + " has no car to follow; it stays where it is.");
        if (!rigid.IsAlive()) Debug.LogWarning("HoverCamera on " + name + " has no rigid body to move; it stays where it is.");
    }

    protected override void FixedUpdate()
    {
        if (!CarTransform.IsAlive() || !rigid.IsAlive()) return;
        var car = CarTransform!;
        float step = Time.deltaTime;
        var goal = car.position - car.forward * distance + car.up * up;
        rigid!.MovePosition(Vec.Lerp(rigid.position, goal, speed * step));
        rigid.MoveRotation(Quat.Lerp(rigid.rotation, car.rotation, rotspeed * 2f * step));
    }
}
