using Kestrelwing.Fuzz;
using Kestrelwing.Fuzz.Targets;
using SharpFuzz;

// Kestrelwing.Fuzz TARGET                 run TARGET under afl-fuzz (reads each input from standard input)
// Kestrelwing.Fuzz TARGET FILE...         run TARGET once on each file and say which ones break it
// Kestrelwing.Fuzz seeds FOLDER           write every target's seed corpus into FOLDER/TARGET/
// Kestrelwing.Fuzz list                   print the target names

IFuzzTarget[] targets =
[
    new SettingsStoreTarget(), new StoredPaintTarget(), new AdvertDataTarget(), new AdvertJsonTarget(),
    new TimeAnswerTarget(), new AdvertImageTarget(), new ServicesFileTarget(), new CommandLineTarget(),
];

if (args.Length == 0)
{
    Console.Error.WriteLine("usage: Kestrelwing.Fuzz list | seeds FOLDER | TARGET [FILE...]");
    return 2;
}
try
{
    if (args[0] == "list")
    {
        foreach (var t in targets) Console.WriteLine(t.Name);
        return 0;
    }
    if (args[0] == "seeds" && args.Length == 2)
    {
        FuzzEnvironment.Start();
        return WriteSeeds(args[1]);
    }
    var target = targets.FirstOrDefault(t => t.Name == args[0]);
    if (target is null)
    {
        Console.Error.WriteLine($"no fuzz target '{args[0]}'; the targets are: {string.Join(", ", targets.Select(t => t.Name))}");
        return 2;
    }
    if (args.Length > 1)
    {
        FuzzEnvironment.Start();
        return Replay(target, args[1..]);
    }
    // Instrumented code may run only inside the fuzzer's loop, so the environment starts with the first input. The
    // inputs run in a child process that afl-fuzz can stop on a hang without losing the fuzzer.
    bool started = false;
    Fuzzer.OutOfProcess.Run(stream =>
    {
        if (!started)
        {
            FuzzEnvironment.Start();
            started = true;
        }
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        try { target.Run(buffer.ToArray()); }
        finally { FuzzEnvironment.AfterInput(); }
    });
    return 0;
}
finally
{
    FuzzEnvironment.Stop();
}

int WriteSeeds(string folder)
{
    using var sources = new SeedSources();
    foreach (var target in targets)
    {
        var dir = Directory.CreateDirectory(Path.Combine(folder, target.Name)).FullName;
        foreach (var (name, bytes) in target.Seeds(sources))
        {
            File.WriteAllBytes(Path.Combine(dir, name), bytes);
            Console.WriteLine($"{target.Name}/{name}: {bytes.Length} bytes");
        }
    }
    return 0;
}

static int Replay(IFuzzTarget target, string[] files)
{
    int broken = 0;
    foreach (var file in files)
    {
        try
        {
            target.Run(File.ReadAllBytes(file));
            Console.WriteLine($"ok      {file}");
        }
        catch (Exception e)
        {
            broken++;
            Console.WriteLine($"BROKEN  {file}: {e.GetType().Name}: {e.Message}");
            Console.WriteLine(e.StackTrace);
        }
        finally { FuzzEnvironment.AfterInput(); }
    }
    return broken == 0 ? 0 : 1;
}
