using System.Numerics;

namespace Kestrelwing.Testing;

/// <summary>The patrol's hands on the wheel: steering at the route's point or an errand's, and getting a stuck car going again.</summary>
public sealed partial class ScriptedPatrol
{
    private void Join()
    {
        route.Join(car.transform.position, car.transform.forward);
        ResetProgress();
    }

    private void ResetProgress()
    {
        lastTarget = route.Target;
        bestDistance = Flat(route.Target - car.transform.position).Length();
        sinceProgress = 0f;
    }

    /// <summary>Steers at <paramref name="aim"/> at <paramref name="aimSpeed"/>, or along the route when there is no aim.</summary>
    private void Drive(Vector3? aim, float aimSpeed)
    {
        if (joinAfterReset)
        {
            joinAfterReset = false;
            Join();
        }
        var p = car.transform.position;
        float speed = body.velocity.Length();
        Vector3 target;
        float wanted;
        if (aim is { } point)
        {
            target = point;
            wanted = aimSpeed;
            // Off the lanes nothing measures progress but the car's own motion.
            slowFor = speed < 1f ? slowFor + Game.Delta : 0f;
            if (slowFor > StuckSeconds) StuckOffTheRoad();
        }
        else
        {
            if (route.Target != lastTarget) ResetProgress();
            if (Flat(route.Target - p).Length() < ArriveDistance)
            {
                route.Arrived();
                ResetProgress();
            }
            float distance = Flat(route.Target - p).Length();
            if (distance < bestDistance - 0.5f)
            {
                bestDistance = distance;
                sinceProgress = 0f;
            }
            else if ((sinceProgress += Game.Delta) > StuckSeconds) Recover();
            target = route.Target;
            wanted = route.CornerAhead(p) ? CornerSpeed : aimSpeed;
        }

        var flat = Flat(target - p);
        float length = flat.Length();
        var forward = Flat(car.transform.forward);
        float side = Vector3.Cross(Vector3.Normalize(forward), flat / MathF.Max(length, 1e-3f)).Y;
        float ahead = Vector3.Dot(forward, flat);
        Set(KeyCode.RightArrow, side > 0.05f || ahead < 0f && side >= 0f);
        Set(KeyCode.LeftArrow, side < -0.05f || ahead < 0f && side < 0f);
        if (MathF.Abs(side) > 0.3f) wanted = MathF.Min(wanted, CornerSpeed);
        Set(KeyCode.UpArrow, speed < wanted);
        Set(KeyCode.DownArrow, speed > wanted + 3f);
        Set(KeyCode.LeftShift, Seconds < nitroUntil);
    }

    /// <summary>Puts a stuck car on its route's point, facing along the way, still.</summary>
    private void Recover()
    {
        Moves++;
        Recoveries++;
        var (position, rotation) = route.RecoveryPose(RideHeight);
        body.position = position;
        body.rotation = rotation;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        route.Arrived();
        ResetProgress();
    }

    /// <summary>Stuck on the way to a place off the road: the errand finishes where the car is (or gives up) and the lanes take it on.</summary>
    private void StuckOffTheRoad()
    {
        slowFor = 0f;
        Recoveries++;
        Moves++;
        switch (errand)
        {
            case PatrolErrand.Water:
                DropIntoTheWater();
                break;
            case PatrolErrand.EmptyTank when !tankEmptied:
                EmptyTheTank();
                break;
            case PatrolErrand.Gem:
                Missed("stuck on the way to the gem");
                break;
            default:
                Join();
                Recover();
                break;
        }
    }
}
