using System.Globalization;
using Kestrelwing.Testing;

namespace Kestrelwing.PatrolReplay;

/// <summary>
/// `Kestrelwing.PatrolReplay MAP SECONDS EVERY`: plays the scripted patrol of MAP (City or SmallCity) for SECONDS of game time and prints the hash
/// of its state and scene (see <see cref="PatrolRecord"/>) every EVERY seconds and at the end, one "hash SECONDS HASH"
/// line each, then a "moves DIVES REFUELS GEMS CALLS" line.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 3 || !Enum.TryParse(args[0], out PatrolMap map) || !Enum.IsDefined(map) ||
            !float.TryParse(args[1], CultureInfo.InvariantCulture, out float seconds) ||
            !float.TryParse(args[2], CultureInfo.InvariantCulture, out float every) || !(seconds > 0f) || !(every > 0f))
        {
            Console.Error.WriteLine("usage: Kestrelwing.PatrolReplay City|SmallCity SECONDS EVERY");
            return 2;
        }
        var run = PatrolRecord.Play(map, seconds, every);
        foreach (var (at, hash) in run.Hashes) Console.Out.WriteLine(FormattableString.Invariant($"hash {at:R} {hash:x16}"));
        Console.Out.WriteLine(FormattableString.Invariant($"moves {run.Dives} {run.Refuels} {run.Gems} {run.CallsAnswered}"));
        return 0;
    }
}
