using System.Numerics;
using Kestrelwing.Content.Maps;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Maps;

namespace Kestrelwing.Bench;

/// <summary>
/// `custom ramp-traffic [SECONDS]`: how often map 1's street traffic drives onto a jump ramp. The police car is held
/// still high over each ramp in turn for SECONDS of game time (60 by default), so the street traffic gathers round
/// it, and every time a traffic car's middle comes within the ramp's footprint counts as a hit; the highest a traffic
/// car rose over the road by a ramp is printed too. Fails on any hit.
/// </summary>
public static class RampTrafficRunner
{
    private const float Step = DriveOnMap.Step, Hover = 40f;

    [CustomRunner("ramp-traffic")]
    public static int Run(string[] args)
    {
        float seconds = args.Length > 0 && float.TryParse(args[0], out float s) && s > 0f ? s : 60f;
        using var drive = new DriveOnMap(1, "ramp-traffic");
        var host = drive.Host;
        var layout = ((GeneratedCityWorld)GameplayScene.World!).Map;
        var ramps = PropSites.For(layout).ramps;
        var car = GameObject.FindWithTag("Player")!;
        var body = car.GetComponent<Rigidbody>()!;
        body.isKinematic = true;
        int hits = 0, passes = 0;
        float highest = 0f;
        var inside = new HashSet<TrafficCar>();
        foreach (var ramp in ramps)
        {
            var over = ramp.position + Vector3.UnitY * Hover;
            inside.Clear();
            var near = new HashSet<TrafficCar>();
            for (int f = 0; f * Step < seconds; f++)
            {
                Config.fuelNow = Config.fuelMax;
                body.position = over;
                car.transform.SetPositionAndRotation(over, Quat.Euler(0f, ramp.yaw, 0f));
                host.Step(Step);
                foreach (var traffic in Object.FindObjectsOfType<TrafficCar>())
                {
                    var p = traffic.transform.position;
                    var local = Vector3.Transform(p - ramp.position, Quaternion.Inverse(Quat.Euler(0f, ramp.yaw, 0f)));
                    if (MathF.Abs(local.Z) < JumpRamps.Length && MathF.Abs(local.X) < 8f) near.Add(traffic);
                    bool on = MathF.Abs(local.X) < JumpRamps.Width / 2f && MathF.Abs(local.Z) < JumpRamps.Length / 2f;
                    if (on && inside.Add(traffic)) hits++;
                    if (!on) inside.Remove(traffic);
                    if (MathF.Abs(local.Z) < JumpRamps.Length * 2f && MathF.Abs(local.X) < JumpRamps.Width) highest = MathF.Max(highest, p.Y - ramp.position.Y);
                }
            }
            passes += near.Count;
        }
        Console.WriteLine($"ramp-traffic map 1: {ramps.Count} ramps, {seconds:0} s over each: {passes} traffic cars drove past a ramp, " +
            $"{hits} drove onto one; the highest a traffic car rose by a ramp: {highest:0.0} m");
        return hits == 0 ? 0 : 1;
    }
}
