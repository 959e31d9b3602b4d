using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Kestrelwing.Platform.Analytics;

/// <summary>
/// One line the SDK recorded: what kind of call it was, its name (event, screen, property, key…) and its fields.
/// Field values are strings, 64-bit integers, doubles, booleans or string maps.
/// </summary>
public sealed record SdkLine(SdkJournalKind Journal, string Kind, string Name, IReadOnlyDictionary<string, object> Fields, DateTime Utc)
{
    public string? Text(string field) => Fields.TryGetValue(field, out var v) ? v as string : null;

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("time", Utc.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("kind", Kind);
            w.WriteString("name", SdkText.Clean(Name));
            w.WriteStartObject("fields");
            foreach (var (key, value) in Fields)
            {
                string name = SdkText.Clean(key);
                switch (value)
                {
                    case string s: w.WriteString(name, SdkText.Clean(s)); break;
                    case long l: w.WriteNumber(name, l); break;
                    case double d when double.IsFinite(d): w.WriteNumber(name, d); break;
                    case double d: w.WriteString(name, d.ToString(System.Globalization.CultureInfo.InvariantCulture)); break;
                    case bool b: w.WriteBoolean(name, b); break;
                    case IReadOnlyDictionary<string, string> map:
                        w.WriteStartObject(name);
                        foreach (var (k, v) in map) w.WriteString(SdkText.Clean(k), SdkText.Clean(v));
                        w.WriteEndObject();
                        break;
                    default: w.WriteString(name, SdkText.Clean(value.ToString() ?? "")); break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}

internal static class SdkText
{
    /// <summary>Replaces lone surrogates (a name cut in the middle of a pair) so every line stays valid UTF-8.</summary>
    public static string Clean(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i])) continue;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            var sb = new StringBuilder(text.Length);
            for (int j = 0; j < text.Length; j++)
            {
                char c = text[j];
                if (char.IsHighSurrogate(c) && j + 1 < text.Length && char.IsLowSurrogate(text[j + 1])) { sb.Append(c).Append(text[++j]); }
                else sb.Append(char.IsSurrogate(c) ? '\uFFFD' : c);
            }
            return sb.ToString();
        }
        return text;
    }
}

/// <summary>
/// Where the SDK's lines go: appended to "analytics/events.jsonl", "analytics/crashes.jsonl" or
/// "analytics/messaging.jsonl" in the data folder, and mirrored to an in-memory capture that tests read.
/// Safe from any thread. A file that cannot be written is reported once and the capture still gets the line.
/// </summary>
public static class SdkJournal
{
    private static readonly object Gate = new();
    private static readonly List<SdkLine> Captured = [];
    private static readonly HashSet<SdkJournalKind> Failed = [];
    private static readonly Dictionary<SdkJournalKind, (string path, FileStream stream)> Open = [];
    private static bool closeOnQuit;

    /// <summary>Every line recorded since boot, oldest first.</summary>
    public static IReadOnlyList<SdkLine> Lines
    {
        get { lock (Gate) return Captured.ToArray(); }
    }

    public static IReadOnlyList<SdkLine> Of(SdkJournalKind journal, string? kind = null)
    {
        lock (Gate) return Captured.Where(l => l.Journal == journal && (kind is null || l.Kind == kind)).ToArray();
    }

    /// <summary>The events sent to the analytics service, oldest first.</summary>
    public static IReadOnlyList<SdkLine> Events => Of(SdkJournalKind.Events, "event");

    public static string Folder => Path.Combine(Application.persistentDataPath, "analytics");

    public static string PathOf(SdkJournalKind journal) => Path.Combine(Folder, journal switch
    {
        SdkJournalKind.Events => "events.jsonl",
        SdkJournalKind.Crashes => "crashes.jsonl",
        _ => "messaging.jsonl",
    });

    internal static void Write(SdkJournalKind journal, string kind, string name, IReadOnlyDictionary<string, object>? fields = null)
    {
        var line = new SdkLine(journal, kind, name ?? "", fields ?? new Dictionary<string, object>(), AnalyticsSdk.UtcNow());
        byte[] bytes = Encoding.UTF8.GetBytes(line.ToJson() + "\n");
        lock (Gate)
        {
            Captured.Add(line);
            try
            {
                var stream = StreamFor(journal);
                stream.Write(bytes);
                stream.Flush(); // each line reaches the file at once, so a crash keeps every line before it
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Close(journal);
                if (Failed.Add(journal)) Debug.LogWarning("Analytics SDK: cannot write " + PathOf(journal) + ": " + e.Message);
            }
        }
    }

    /// <summary>The journal's file, kept open while the data folder stays the same. Under <see cref="Gate"/>.</summary>
    private static FileStream StreamFor(SdkJournalKind journal)
    {
        string path = PathOf(journal);
        if (Open.TryGetValue(journal, out var open) && open.path == path) return open.stream;
        Close(journal);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        Open[journal] = (path, stream);
        if (!closeOnQuit)
        {
            Application.quitting += CloseAll;
            closeOnQuit = true;
        }
        return stream;
    }

    private static void Close(SdkJournalKind journal)
    {
        if (!Open.Remove(journal, out var open)) return;
        try { open.stream.Dispose(); }
        catch (IOException) { }
    }

    private static void CloseAll()
    {
        lock (Gate)
        {
            foreach (var journal in Open.Keys.ToArray()) Close(journal);
        }
    }

    [ResetOnBoot]
    private static void Reset()
    {
        CloseAll();
        lock (Gate)
        {
            Captured.Clear();
            Failed.Clear();
            closeOnQuit = false; // the engine drops the quitting handlers on boot
        }
    }
}
