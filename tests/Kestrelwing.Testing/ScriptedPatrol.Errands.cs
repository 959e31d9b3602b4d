using System.Numerics;

namespace Kestrelwing.Testing;

/// <summary>The patrol's errands: dispatch's call chased, the water, the tank run dry at a fuel station, a gem fetched.</summary>
public sealed partial class ScriptedPatrol
{
    private void Begin(PatrolErrand next)
    {
        Moves++;
        errand = next;
        errandSince = Seconds;
        switch (next)
        {
            case PatrolErrand.Pursuit:
                if (dispatcher is null) Missed("no dispatch on this map");
                break;
            case PatrolErrand.Water:
                if (!route.CanLeadToPlaces) DropIntoTheWater();
                else LeadTo(layout?.pondCentre ?? pool.transform.position);
                break;
            case PatrolErrand.EmptyTank:
                tankEmptied = false;
                if (!route.CanLeadToPlaces) EmptyTheTank();
                // Filled up meanwhile (the tank ran dry on the way): nothing to fetch.
                else if (Config.fuelNow >= FuelLow) Done();
                else if (NearestStation(car.transform.position, out var pumps)) LeadTo(pumps);
                else Missed("no fuel station");
                break;
            case PatrolErrand.Gem:
                gem = NearestGem();
                if (gem is null) Missed("no gem left");
                else LeadTo(gem.transform.position);
                break;
        }
    }

    private void LeadTo(Vector3 goal)
    {
        place = goal;
        if (!route.HeadFor(car.transform.position, car.transform.forward, goal)) Missed($"no road to ({goal.X:0}, {goal.Z:0})");
    }

    private void Missed(string why)
    {
        Misses.Add($"{errand} at {Seconds:0} s: {why}");
        Done();
    }

    private void Done()
    {
        errand = PatrolErrand.None;
        gem = null;
        Join();
    }

    /// <summary>The errand's own step: the point to steer at instead of the lanes (and its speed), or null to follow the route.</summary>
    private Vector3? Errand(out float speed)
    {
        speed = route.Leading ? LeadSpeed : CruiseSpeed;
        switch (errand)
        {
            case PatrolErrand.Pursuit:
                return Chase(out speed);
            case PatrolErrand.Water:
                if (route.Leading) return null;
                speed = ApproachSpeed;
                return place;
            case PatrolErrand.EmptyTank:
                if (route.Leading) return null;
                speed = ApproachSpeed;
                if (!tankEmptied && Flat(place - car.transform.position).Length() < PumpsReach) EmptyTheTank();
                return place;
            case PatrolErrand.Gem:
                if (!gem.IsAlive() || !gem!.activeInHierarchy)
                {
                    GemsFetched++;
                    Done();
                    return null;
                }
                if (Seconds - errandSince > GemSeconds)
                {
                    Missed("the gem not reached in time");
                    return null;
                }
                if (route.Leading) return null;
                speed = ApproachSpeed;
                return place;
        }
        return null;
    }

    /// <summary>Waits for dispatch's call, then drives at the suspect: along the roads while it is far, straight at it near, with the tools.</summary>
    private Vector3? Chase(out float speed)
    {
        speed = ChaseSpeed;
        if (answered is null)
        {
            answered = RunningChase();
            if (answered is null)
            {
                if (Seconds - errandSince > WaitForCallSeconds) Missed("no call came");
                speed = CruiseSpeed;
                return null;
            }
            CallsAnswered++;
            Moves++;
            chaseSince = Seconds;
            replanIn = 0f;
        }
        if (Seconds - chaseSince > ChaseLimitSeconds)
        {
            // Broken off: the suspect is left to get away (it still counts when it does).
            Done();
            return null;
        }
        var suspect = answered.suspect.transform.position;
        var at = car.transform.position;
        float distance = Flat(suspect - at).Length();
        if (distance > DirectChaseRange)
        {
            if ((replanIn -= Game.Delta) <= 0f)
            {
                replanIn = ReplanSeconds;
                route.HeadFor(at, car.transform.forward, suspect);
            }
            return null;
        }
        if ((toolIn -= Game.Delta) <= 0f && dispatcher!.SuspectAhead(at, Vector3.Normalize(Flat(car.transform.forward)), PoliceTool.Stinger.range, PoliceKit.AheadCone) is not null)
        {
            toolIn = ToolEvery;
            Press(stingerNext ? KeyCode.E : KeyCode.F);
            stingerNext = !stingerNext;
            Moves++;
        }
        // Close up, keep pushing into it at a little over its own speed: rams wear it down and a slowed suspect is boxed in.
        if (distance < 10f) speed = answered.suspect.speedKmh / 3.6f + 4f;
        return suspect;
    }

    private PursuitDispatcher.Chase? RunningChase()
    {
        foreach (var c in dispatcher!.chases)
            if (c is not null && c.rules.outcome == PursuitOutcome.Running && c.suspect.IsAlive()) return c;
        return null;
    }

    /// <summary>Counts the end of the chase the driver answered, whether it was still chasing or had broken off.</summary>
    private void WatchTheChase()
    {
        if (answered is null || answered.rules.outcome == PursuitOutcome.Running) return;
        if (answered.rules.outcome == PursuitOutcome.Caught) Caught++;
        else Escaped++;
        Moves++;
        answered = null;
        if (errand == PatrolErrand.Pursuit) Done();
    }

    private void WatchTheWater()
    {
        bool drowned = pool.Drowned;
        if (drowned && !wasDrowned)
        {
            Dives++;
            Moves++;
            joinAfterReset = true; // the water wait puts the car back at its start
            if (errand == PatrolErrand.Water)
            {
                errand = PatrolErrand.None;
                gem = null;
            }
        }
        wasDrowned = drowned;
    }

    /// <summary>Sets the car down just above the water (the small city's pool has no road into it).</summary>
    private void DropIntoTheWater()
    {
        Moves++;
        body.position = pool.transform.position + new Vector3(0f, 0.8f, 0f);
        body.velocity = Vector3.Zero;
        joinAfterReset = true;
        if (errand == PatrolErrand.Water && !route.CanLeadToPlaces) errand = PatrolErrand.None;
    }

    private void EmptyTheTank()
    {
        Moves++;
        tankEmptied = true;
        Config.fuelNow = 0f;
        if (!route.CanLeadToPlaces && errand == PatrolErrand.EmptyTank) errand = PatrolErrand.None;
    }

    private bool NearestStation(Vector3 at, out Vector3 pumps)
    {
        pumps = default;
        float best = float.MaxValue;
        if (layout is null) return false;
        foreach (var s in layout.fuelStations)
        {
            float d = Flat(s.pumps - at).LengthSquared();
            if (d >= best) continue;
            best = d;
            pumps = s.pumps;
        }
        return best < float.MaxValue;
    }

    private GameObject? NearestGem()
    {
        var at = car.transform.position;
        GameObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var g in Object.FindObjectsOfType<GemAdd>())
        {
            float d = Flat(g.transform.position - at).LengthSquared();
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = g.gameObject;
        }
        return best;
    }
}
