using System.Text;

namespace Kestrelwing.Fuzz.Targets;

/// <summary>The time service's answer, read as the trusted clock reads it. Reading it never throws: it answers or says why not.</summary>
internal sealed class TimeAnswerTarget : IFuzzTarget
{
    public string Name => "time-json";

    public void Run(byte[] input)
    {
        if (!TextAnswer.TryRead(input, out var body) || !body.Contains("Timestamp", StringComparison.Ordinal)) return;
        bool read = SecureTimeManager.TimeAnswer.TryParse(body, out _, out var why);
        FuzzFinding.Check(read || why.Length > 0, "a time answer was refused without a reason");
    }

    public IEnumerable<(string, byte[])> Seeds(SeedSources sources)
    {
        yield return ("backend.json", sources.Backend("/gettime.php?token=" + Uri.EscapeDataString("aB3dE6gH9jK2mN5p") + "&key=1"));
        yield return ("no-token.json", Encoding.UTF8.GetBytes("""{"Timestamp":1767225600}"""));
    }
}
