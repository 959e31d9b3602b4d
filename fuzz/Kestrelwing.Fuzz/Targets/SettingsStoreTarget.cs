using System.Buffers.Binary;

namespace Kestrelwing.Fuzz.Targets;

/// <summary>
/// The settings store's file. Each input is read twice: as it is, and with its checksum made right, so the
/// fuzzer gets past the checksum into the entries. A file that decodes must encode back to the same bytes.
/// </summary>
internal sealed class SettingsStoreTarget : IFuzzTarget
{
    public string Name => "settings-store";

    public void Run(byte[] input)
    {
        Decode(input);
        if (input.Length >= 16)
        {
            var mended = (byte[])input.Clone();
            BinaryPrimitives.WriteUInt32LittleEndian(mended.AsSpan(^4), SettingsFormat.Checksum(mended.AsSpan(..^4)));
            Decode(mended);
        }
    }

    private static void Decode(byte[] file)
    {
        Dictionary<string, SettingValue> entries;
        try { entries = SettingsFormat.Decode(file); }
        catch (SettingsFormatException) { return; }
        FuzzFinding.Check(SettingsFormat.Encode(entries).AsSpan().SequenceEqual(file), "a settings file that decodes does not encode back to itself");
    }

    public IEnumerable<(string, byte[])> Seeds(SeedSources sources)
    {
        yield return ("every-kind.dat", sources.StoreFile(() =>
        {
            SettingsStore.SetInt("gems", 42);
            SettingsStore.SetInt("unlockcar3", 1);
            SettingsStore.SetFloat("fuel", 87.5f);
            SettingsStore.SetFloat("nan", float.NaN);
            SettingsStore.SetString("firebase_user_id", "c0ffee-42");
            SettingsStore.SetString("name", "Ünïcode ✓ \ud83d\ude93");
            SettingsStore.SetString("lone", "\ud800");
            SettingsStore.SetString("", "");
        }));
        yield return ("one-int.dat", sources.StoreFile(() => SettingsStore.SetInt("gamesPlayed", 1)));
        yield return ("empty.dat", SettingsFormat.Encode(new Dictionary<string, SettingValue>()));
    }
}
