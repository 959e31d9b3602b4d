using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Kestrelwing.Platform.Analytics;

public sealed class TokenReceivedEventArgs(string token) : EventArgs
{
    public string Token { get; } = token;
}

public sealed class MessageReceivedEventArgs(PushMessage message) : EventArgs
{
    public PushMessage Message { get; } = message;
}

/// <summary>
/// The push half of the SDK. It starts when the game first listens to it: the installation's registration token
/// then arrives on the SDK's thread after a short delay (each later token listener gets it too), and message files
/// dropped into the inbox folder ("analytics/inbox" in the data folder) arrive as messages on the SDK's thread.
/// <para>
/// An inbox file is a JSON object: "from" (the sender, required), optional "messageId", "data" (an object of strings)
/// and "notification" ({"title", "body"}). Only names ending in ".json" are read, so a sender writes under another
/// name and renames the file into place. Files over <see cref="MaxMessageBytes"/>, not valid UTF-8 JSON or not in
/// that shape are logged and moved to "inbox/rejected"; delivered files are removed. Messages wait in the inbox
/// while nobody listens.
/// </para>
/// </summary>
public static class PushMessaging
{
    public const int MaxMessageBytes = 64 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static readonly object Gate = new();
    private static EventHandler<TokenReceivedEventArgs>? tokenHandlers;
    private static EventHandler<MessageReceivedEventArgs>? messageHandlers;
    private static Timer? inboxTimer;
    private static string? inboxPath;
    private static string? token;

    public static event EventHandler<TokenReceivedEventArgs>? TokenReceived
    {
        add
        {
            if (value is null) return;
            lock (Gate) tokenHandlers += value;
            StartService();
            var s = AnalyticsSdk.Settings;
            int run = AnalyticsSdk.Generation;
            AnalyticsSdk.PostLater(s.TokenLatency, () =>
            {
                if (!AnalyticsSdk.IsCurrent(run)) return;
                bool listening;
                lock (Gate) listening = tokenHandlers?.GetInvocationList().Contains(value) == true;
                if (!listening) return;
                string t = Token;
                SdkJournal.Write(SdkJournalKind.Messaging, "token", t);
                value(null, new TokenReceivedEventArgs(t));
            });
        }
        remove
        {
            lock (Gate) tokenHandlers -= value;
        }
    }

    public static event EventHandler<MessageReceivedEventArgs>? MessageReceived
    {
        add
        {
            if (value is null) return;
            lock (Gate) messageHandlers += value;
            StartService();
        }
        remove
        {
            lock (Gate) messageHandlers -= value;
        }
    }

    public static string InboxFolder => Path.Combine(SdkJournal.Folder, "inbox");

    public static string RejectedFolder => Path.Combine(InboxFolder, "rejected");

    /// <summary>The installation's registration token: the fixed test token, or one made once and kept in the data folder.</summary>
    public static string Token
    {
        get
        {
            lock (Gate) return token ??= AnalyticsSdk.Settings.RegistrationToken ?? LoadOrCreateToken();
        }
    }

    /// <summary>Sends an upstream message; it is recorded in "analytics/messaging.jsonl".</summary>
    public static void Send(UpstreamMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        SdkJournal.Write(SdkJournalKind.Messaging, "upstream", message.To ?? "", new Dictionary<string, object>
        {
            ["message_id"] = message.MessageId ?? "",
            ["data"] = message.Data ?? new Dictionary<string, string>(),
        });
    }

    /// <summary>Looks in the inbox now, on the SDK's thread, instead of waiting for the next poll.</summary>
    public static void CheckInbox()
    {
        string folder;
        lock (Gate) folder = inboxPath ?? InboxFolder;
        CheckInbox(folder);
    }

    private static void CheckInbox(string folder)
    {
        int run = AnalyticsSdk.Generation;
        SdkThread.Post(() =>
        {
            if (AnalyticsSdk.IsCurrent(run)) ReadInbox(folder);
        });
    }

    private static void StartService()
    {
        lock (Gate)
        {
            if (inboxTimer is not null) return;
            var every = AnalyticsSdk.Settings.InboxPollInterval;
            if (every <= TimeSpan.Zero && every != Timeout.InfiniteTimeSpan) every = TimeSpan.FromMilliseconds(500);
            // The folder is fixed when the service starts, so a late poll never touches another run's data folder.
            string folder = inboxPath = InboxFolder;
            inboxTimer = new Timer(_ => CheckInbox(folder), null, every, every);
        }
        Application.quitting += StopService;
    }

    private static void StopService()
    {
        lock (Gate)
        {
            inboxTimer?.Dispose();
            inboxTimer = null;
        }
    }

    private static void ReadInbox(string folder)
    {
        EventHandler<MessageReceivedEventArgs>? listeners;
        lock (Gate) listeners = messageHandlers;
        if (listeners is null) return;

        string[] files;
        try
        {
            if (!Directory.Exists(folder)) return;
            files = Directory.GetFiles(folder, "*.json", SearchOption.TopDirectoryOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Push inbox: cannot list " + folder + ": " + e.Message);
            return;
        }
        Array.Sort(files, StringComparer.Ordinal);

        foreach (var file in files)
        {
            if (Path.GetFileName(file).StartsWith('.')) continue;
            var (message, problem) = ReadMessage(file);
            if (message is null && problem is null) continue; // busy: try again on the next poll
            if (message is null)
            {
                SetAside(file, Path.Combine(folder, "rejected"), problem!);
                continue;
            }
            SdkJournal.Write(SdkJournalKind.Messaging, "message", message.From, new Dictionary<string, object>
            {
                ["message_id"] = message.MessageId ?? "",
                ["title"] = message.Title ?? "",
                ["body"] = message.Body ?? "",
                ["data"] = message.Data,
            });
            TryDelete(file);
            listeners(null, new MessageReceivedEventArgs(message));
        }
    }

    /// <summary>A message, or the reason the file is not one; both null when the file cannot be read right now.</summary>
    internal static (PushMessage? message, string? problem) ReadMessage(string file)
    {
        byte[] bytes;
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxMessageBytes) return (null, $"it is larger than {MaxMessageBytes} bytes");
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (FileNotFoundException) { return (null, null); }
        catch (IOException) { return (null, null); }
        catch (UnauthorizedAccessException e) { return (null, "it cannot be read: " + e.Message); }

        string text;
        try { text = StrictUtf8.GetString(bytes).TrimStart('\uFEFF'); } // a byte-order mark is fine
        catch (DecoderFallbackException) { return (null, "it is not valid UTF-8"); }

        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
            return Parse(doc.RootElement);
        }
        catch (JsonException e)
        {
            return (null, "it is not valid JSON: " + e.Message);
        }
    }

    private static (PushMessage?, string?) Parse(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) return (null, "it is not a JSON object");
        if (!root.TryGetProperty("from", out var from) || from.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(from.GetString()))
            return (null, "it has no sender (\"from\")");

        var data = new Dictionary<string, string>(StringComparer.Ordinal);
        if (root.TryGetProperty("data", out var d))
        {
            if (d.ValueKind != JsonValueKind.Object) return (null, "\"data\" is not an object");
            foreach (var entry in d.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.String) return (null, $"data entry \"{entry.Name}\" is not a string");
                data[entry.Name] = entry.Value.GetString()!;
            }
        }

        string? title = null, body = null;
        if (root.TryGetProperty("notification", out var n))
        {
            if (n.ValueKind != JsonValueKind.Object) return (null, "\"notification\" is not an object");
            title = OptionalString(n, "title");
            body = OptionalString(n, "body");
        }
        return (new PushMessage(from.GetString()!, data, OptionalString(root, "messageId"), title, body), null);
    }

    private static string? OptionalString(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static void SetAside(string file, string rejected, string problem)
    {
        string name = Path.GetFileName(file);
        Debug.LogWarning("Push inbox: set aside " + name + " because " + problem);
        try
        {
            Directory.CreateDirectory(rejected);
            string target = Path.Combine(rejected, name);
            for (int i = 1; File.Exists(target); i++) target = Path.Combine(rejected, Path.GetFileNameWithoutExtension(name) + "-" + i + ".json");
            File.Move(file, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Push inbox: cannot move " + name + " aside (" + e.Message + "); removing it");
            TryDelete(file);
        }
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Push inbox: cannot remove " + Path.GetFileName(file) + ": " + e.Message);
        }
    }

    private static string LoadOrCreateToken()
    {
        string path = Path.Combine(SdkJournal.Folder, "push-token");
        try
        {
            if (File.Exists(path) && new FileInfo(path).Length <= 512)
            {
                string kept = File.ReadAllText(path).Trim();
                if (kept.Length > 0 && kept.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or ':')) return kept;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Push: cannot read the kept registration token: " + e.Message);
        }

        string fresh = Convert.ToBase64String(RandomNumberGenerator.GetBytes(18)).TrimEnd('=').Replace('+', '-').Replace('/', '_') + ":" +
                       Convert.ToBase64String(RandomNumberGenerator.GetBytes(102)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        try
        {
            Directory.CreateDirectory(SdkJournal.Folder);
            File.WriteAllText(path, fresh);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Push: cannot keep the registration token: " + e.Message);
        }
        return fresh;
    }

    [ResetOnBoot]
    private static void Reset()
    {
        lock (Gate)
        {
            inboxTimer?.Dispose();
            inboxTimer = null;
            inboxPath = null;
            tokenHandlers = null;
            messageHandlers = null;
            token = null;
        }
    }
}
