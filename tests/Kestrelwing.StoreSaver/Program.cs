namespace Kestrelwing.StoreSaver;

/// <summary>
/// `Kestrelwing.StoreSaver FOLDER`: loads the settings store from FOLDER, then saves one generation after another,
/// printing each generation number once its save has returned, until it is killed.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Kestrelwing.StoreSaver FOLDER");
            return 2;
        }
        Application.SetPersistentDataPath(args[0]);
        Debug.AddSink(new ConsoleLogSink { MinimumLevel = LogType.Warning });
        int generation = SettingsStore.GetInt(Generations.GenerationKey);
        while (true)
        {
            generation++;
            Generations.Write(generation);
            if (!SettingsStore.Save()) return 1;
            Console.Out.WriteLine(generation);
        }
    }
}
