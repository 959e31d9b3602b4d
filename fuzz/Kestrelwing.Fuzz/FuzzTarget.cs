namespace Kestrelwing.Fuzz;

/// <summary>
/// One decoder under the fuzzer: <see cref="Run"/> feeds the bytes through the same code the game runs on them and
/// throws only when the decoder breaks its promise (an exception it does not document, a wrong result, a result
/// over its bound). Its documented failures are caught inside, because for the game they are ordinary outcomes.
/// </summary>
internal interface IFuzzTarget
{
    /// <summary>The name on the command line and of the target's corpus folder.</summary>
    string Name { get; }

    void Run(byte[] input);

    /// <summary>Seed inputs, made with the game's own code: what it writes, or what its backend answers.</summary>
    IEnumerable<(string name, byte[] bytes)> Seeds(SeedSources sources);
}

/// <summary>A decoder broke its promise on the input being run.</summary>
internal sealed class FuzzFinding(string message) : Exception(message)
{
    public static void Check(bool holds, string what)
    {
        if (!holds) throw new FuzzFinding(what);
    }
}
