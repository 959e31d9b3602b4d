using System.Globalization;

namespace Kestrelwing.PaintSaver;

/// <summary>
/// `Kestrelwing.PaintSaver FOLDER SEED`: boots the game headless on the data folder FOLDER, goes to the garage as a
/// player does and paints the car on show again and again, pressing Save each time, until it is killed. It prints
/// "car N" for the car in the studio, then before each press of Save "saving N", and after it "saved N HASH", the
/// fingerprint of the paint job the store then holds (<see cref="PaintSession.Hash"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2 || !int.TryParse(args[1], CultureInfo.InvariantCulture, out int seed))
        {
            Console.Error.WriteLine("usage: Kestrelwing.PaintSaver FOLDER SEED");
            return 2;
        }
        using var session = PaintSession.IntoTheGarage(args[0], seed);
        Console.Out.WriteLine(FormattableString.Invariant($"car {session.Car}"));
        for (int save = 1; ; save++)
        {
            session.Paint();
            Console.Out.WriteLine(FormattableString.Invariant($"saving {save}"));
            string hash = session.Save();
            Console.Out.WriteLine(FormattableString.Invariant($"saved {save} {hash}"));
        }
    }
}
