using System.Globalization;
using Kestrelwing.Testing;

namespace Kestrelwing.PatrolReplay;

/// <summary>
/// What one play of the scripted patrol went through: at each checkpoint the hash of its state (the patrol's own,
/// of the rigid bodies, gems and fuel) mixed with the pose of every active object in the scene (traffic, props, the
/// interface), and its moves (dives, refuels, gems held, and dispatch's calls answered).
/// </summary>
public sealed record PatrolRecord(IReadOnlyList<(float seconds, ulong hash)> Hashes, int Dives, int Refuels, int Gems, int CallsAnswered)
{
    private static readonly TimeSpan ChildPatience = TimeSpan.FromMinutes(2);

    /// <summary>Plays the patrol of <paramref name="map"/> in this process, hashing its state every <paramref name="every"/> seconds and at the end.</summary>
    public static PatrolRecord Play(PatrolMap map, float seconds, float every)
    {
        var hashes = new List<(float, ulong)>();
        using var patrol = ScriptedPatrol.IntoTheCity(map);
        float next = every;
        patrol.AfterFrame = () =>
        {
            if (patrol.Seconds < next || patrol.Seconds >= seconds) return;
            hashes.Add((patrol.Seconds, Hash(patrol)));
            while (next <= patrol.Seconds) next += every;
        };
        patrol.RunUntil(seconds);
        hashes.Add((patrol.Seconds, Hash(patrol)));
        return new PatrolRecord(hashes, patrol.Dives, patrol.Refuels, Config.gems, patrol.CallsAnswered);
    }

    private static ulong Hash(ScriptedPatrol patrol)
    {
        ulong h = patrol.StateHash();
        void Mix(float f)
        {
            h ^= (uint)BitConverter.SingleToInt32Bits(f);
            h *= 1099511628211UL;
        }
        foreach (var t in Object.FindObjectsOfType<Transform>())
        {
            var p = t.position;
            var q = t.rotation;
            Mix(p.X);
            Mix(p.Y);
            Mix(p.Z);
            Mix(q.X);
            Mix(q.Y);
            Mix(q.Z);
            Mix(q.W);
        }
        return h;
    }

    /// <summary>
    /// Plays the patrol in a new process of this program and reads what it printed. <paramref name="optimisedFromTheStart"/>
    /// compiles every method fully optimised at once instead of in tiers, so a result that hung on when a method was
    /// recompiled would show.
    /// </summary>
    public static PatrolRecord PlayInChildProcess(PatrolMap map, float seconds, float every, bool optimisedFromTheStart = false)
    {
        var environment = new Dictionary<string, string>();
        if (optimisedFromTheStart) environment["DOTNET_TieredCompilation"] = "0";
        using var child = ChildProcess.Start(typeof(PatrolRecord).Assembly.Location,
            [map.ToString(), seconds.ToString(CultureInfo.InvariantCulture), every.ToString(CultureInfo.InvariantCulture)], environment);
        var error = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEndAsync();
        if (!child.WaitForExit(ChildPatience))
        {
            child.Kill();
            throw new TimeoutException($"the patrol's process ran longer than {ChildPatience.TotalMinutes} minutes");
        }
        if (child.ExitCode != 0) throw new InvalidOperationException($"the patrol's process ended with {child.ExitCode}:\n{error.Result}");
        return Parse(output.Result);
    }

    private static PatrolRecord Parse(string printed)
    {
        var hashes = new List<(float, ulong)>();
        int dives = -1, refuels = -1, gems = -1, calls = -1;
        foreach (var line in printed.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = line.Split(' ');
            if (parts is ["hash", var at, var hash])
                hashes.Add((float.Parse(at, CultureInfo.InvariantCulture), ulong.Parse(hash, NumberStyles.HexNumber, CultureInfo.InvariantCulture)));
            else if (parts is ["moves", var d, var r, var g, var c])
                (dives, refuels, gems, calls) = (int.Parse(d, CultureInfo.InvariantCulture), int.Parse(r, CultureInfo.InvariantCulture),
                    int.Parse(g, CultureInfo.InvariantCulture), int.Parse(c, CultureInfo.InvariantCulture));
        }
        if (hashes.Count == 0 || dives < 0) throw new InvalidOperationException("the patrol's process printed no record:\n" + printed);
        return new PatrolRecord(hashes, dives, refuels, gems, calls);
    }
}
