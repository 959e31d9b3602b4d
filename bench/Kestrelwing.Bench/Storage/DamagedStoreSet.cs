using System.Buffers.Binary;
using System.Text;

namespace Kestrelwing.Bench.Storage;

/// <summary>
/// `custom damaged-stores DIR`: writes the set of damaged settings files that the game's tests boot from
/// (tests/Kestrelwing.Tests/flow/DamagedStores). Files whose name starts with "broken-" cannot be read at all; the
/// others are sound files of this version (they carry its "update1" key) whose values are wrong for the game. Every one
/// holds "w1count" = 3, a good value that must survive the boot. Run it again only to change the set, and commit what it writes.
/// </summary>
public static class DamagedStoreSet
{
    public const string GoodKey = "w1count";
    public const int GoodValue = 3;

    [CustomRunner("damaged-stores")]
    public static int Run(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("damaged-stores: give the folder to write the set to");
            return 2;
        }
        string dir = args[0];
        Directory.CreateDirectory(dir);
        foreach (var (name, bytes) in Files())
        {
            File.WriteAllBytes(Path.Combine(dir, name), bytes);
            Console.WriteLine($"  {name}: {bytes.Length} bytes");
        }
        return 0;
    }

    private static IEnumerable<(string name, byte[] bytes)> Files()
    {
        var sound = SettingsFormat.Encode(new Dictionary<string, SettingValue>
        {
            [GoodKey] = SettingValue.OfInt(GoodValue),
            [StoreVersion.Key] = SettingValue.OfInt(1), // this version's store: the boot keeps it
            ["gems"] = SettingValue.OfInt(12),
            ["stars"] = SettingValue.OfInt(40),
            ["car0"] = SettingValue.OfString(Convert.ToBase64String(TinyPng())),
            ["car0save"] = SettingValue.OfInt(1),
        });

        yield return ("broken-empty.dat", []);
        yield return ("broken-truncated.dat", sound[..(sound.Length / 2)]);
        yield return ("broken-text.dat", Encoding.UTF8.GetBytes("stars=40\ngems=12\n"));
        yield return ("broken-png.dat", TinyPng());
        var flipped = (byte[])sound.Clone();
        flipped[flipped.Length / 3] ^= 0x10;
        yield return ("broken-flipped-bit.dat", flipped);
        yield return ("broken-future-version.dat", Resealed(sound, b => BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(4), 7)));
        yield return ("broken-count-too-large.dat", Resealed(sound, b => BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(8), 1_000_000)));
        // The first entry's key length (after the header and its kind byte) points far past the end.
        yield return ("broken-length-past-end.dat", Resealed(sound, b => BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(13), 0x7FFF_FFF0)));

        yield return ("wrong-kinds.dat", SettingsFormat.Encode(new Dictionary<string, SettingValue>
        {
            [GoodKey] = SettingValue.OfInt(GoodValue),
            [StoreVersion.Key] = SettingValue.OfInt(1), // this version's store: the boot keeps it
            ["gems"] = SettingValue.OfString("twelve"),
            ["stars"] = SettingValue.OfFloat(40.5f),
            ["fuel"] = SettingValue.OfString("full"),
            ["highscore"] = SettingValue.OfString("high"),
            ["car0"] = SettingValue.OfInt(5),
            ["car0save"] = SettingValue.OfString("yes"),
        }));
        yield return ("odd-values.dat", SettingsFormat.Encode(new Dictionary<string, SettingValue>
        {
            [GoodKey] = SettingValue.OfInt(GoodValue),
            [StoreVersion.Key] = SettingValue.OfInt(1), // this version's store: the boot keeps it
            ["gems"] = SettingValue.OfInt(-100),
            ["stars"] = SettingValue.OfInt(int.MaxValue),
            ["w2count"] = SettingValue.OfInt(-7),
            ["w3count"] = SettingValue.OfInt(int.MinValue),
            ["fuel"] = SettingValue.OfFloat(float.NaN),
            ["highscore"] = SettingValue.OfInt(-1),
            ["car0save"] = SettingValue.OfInt(1), // a saved paint job whose text is missing
            ["car1"] = SettingValue.OfString("!!! not base64 !!!"),
            ["car1save"] = SettingValue.OfInt(1),
            ["car2"] = SettingValue.OfString(Convert.ToBase64String(Encoding.UTF8.GetBytes("not an image at all"))),
            ["car2save"] = SettingValue.OfInt(1),
            [""] = SettingValue.OfString("an empty key"),
            ["\uD800lone"] = SettingValue.OfString("a key with a lone surrogate \uDC00"),
            [new string('k', 5000)] = SettingValue.OfInt(1),
        }));
    }

    /// <summary>A copy of <paramref name="file"/> changed by <paramref name="change"/> with its checksum made right again, so only the change is wrong.</summary>
    private static byte[] Resealed(byte[] file, Action<byte[]> change)
    {
        var copy = (byte[])file.Clone();
        change(copy);
        BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(copy.Length - 4), SettingsFormat.Checksum(copy.AsSpan(0, copy.Length - 4)));
        return copy;
    }

    private static byte[] TinyPng()
    {
        var t = new Texture2D(4, 4);
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++) t.SetPixel(x, y, new Color(0.1f, 0.8f, 0.3f));
        t.Apply();
        return t.EncodeToPNG();
    }
}
