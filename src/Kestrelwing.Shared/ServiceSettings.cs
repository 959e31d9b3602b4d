using System.Collections;
using System.Text.Json;

namespace Kestrelwing.Shared;

/// <summary>
/// Where the game's services live, the secret the time handshake shares with the time service and the developer
/// password. Read from an optional JSON settings file (named by <see cref="SettingsFileVariable"/>, else
/// "services.json" in the user's Kestrelwing config folder when it exists), then from environment variables, which win;
/// the deployment's defaults fill anything unset. The secrets never appear in <see cref="ToString"/> or in any log line.
/// </summary>
public sealed class ServiceSettings
{
    public const string TimeServiceVariable = "KESTRELWING_TIME_SERVICE";
    public const string AdvertServiceVariable = "KESTRELWING_ADVERT_SERVICE";
    public const string ValidationKeyVariable = "KESTRELWING_TIME_VALIDATION_KEY";
    public const string PinVariable = "KESTRELWING_SERVICE_PIN";
    public const string SettingsFileVariable = "KESTRELWING_SERVICES_FILE";
    public const string DeveloperPasswordVariable = "KESTRELWING_DEVELOPER_PASSWORD";
    public const string SettingsFileName = "services.json";
    public const string EncryptionKeyVariable = "KESTRELWING_TIME_ENCRYPTION_KEY";

    /// <summary>The address a backend started with <c>dotnet run</c> listens on.</summary>
    public const string DefaultServiceAddress = "https://127.0.0.1:5443";

    /// <summary>The deployment's validation key: ten ASCII characters shared by the clock and the time service.</summary>
    internal const string DefaultValidationKey = "k3stR3lW1n";

    /// <summary>This build's developer password (the developer mode's prompt).</summary>
    internal const string DefaultDeveloperPassword = "58melons";

    /// <summary>The deployment's default key of the token transform when it is given none: twelve ASCII characters.</summary>
    internal const string DefaultEncryptionKey = "Wr3nf0ld-T1m";

    /// <summary>Base address of the time service; requests go to its "/gettime.php".</summary>
    public Uri TimeService { get; init; } = new(DefaultServiceAddress);

    /// <summary>Base address of the house-advert server; documents are at "/ad/1.json" and "/ad/6.json".</summary>
    public Uri AdvertService { get; init; } = new(DefaultServiceAddress);

    public string ValidationKey { get; init; } = DefaultValidationKey;

    public string DeveloperPassword { get; init; } = DefaultDeveloperPassword;

    /// <summary>A service address came from the settings file or the environment rather than the defaults.</summary>
    public bool HostsConfigured { get; init; }

    /// <summary>The key the token transform uses when it is handed an empty one; a secret like the validation key.</summary>
    public string EncryptionKey { get; init; } = DefaultEncryptionKey;

    /// <summary>SHA-256 fingerprint of the one certificate the service hosts must present, or null for the system's trust store.</summary>
    public string? PinnedCertificate { get; init; }

    /// <summary>No service is used at all (offline mode).</summary>
    public bool Offline { get; init; }

    /// <summary>The settings the running program uses; the desktop host replaces them at start-up.</summary>
    public static ServiceSettings Current { get; set; } = FromEnvironment();

    /// <summary>Reads the environment variables and the settings file they name; problems are collected in <paramref name="problems"/>.</summary>
    public static ServiceSettings FromEnvironment(IDictionary? environment = null) => FromEnvironment(environment, out _);

    public static ServiceSettings FromEnvironment(IDictionary? environment, out IReadOnlyList<string> problems)
    {
        environment ??= Environment.GetEnvironmentVariables();
        var found = new List<string>();
        string? Get(string name) => environment[name] as string is { Length: > 0 } v ? v : null;

        var settings = new ServiceSettings();
        if (Get(SettingsFileVariable) is { } file) settings = settings.WithFile(file, found);
        else if (DefaultSettingsFile(Get) is { } standard && File.Exists(standard)) settings = settings.WithFile(standard, found);
        settings = settings.With(Get(TimeServiceVariable), Get(AdvertServiceVariable), Get(ValidationKeyVariable), Get(PinVariable), found,
            developerPassword: Get(DeveloperPasswordVariable), encryptionKey: Get(EncryptionKeyVariable));
        problems = found;
        return settings;
    }

    /// <summary>"services.json" in $XDG_CONFIG_HOME/Kestrelwing, or ~/.config/Kestrelwing; null when neither is known.</summary>
    private static string? DefaultSettingsFile(Func<string, string?> get)
    {
        var config = get("XDG_CONFIG_HOME") ?? (get("HOME") is { } home ? Path.Combine(home, ".config") : null);
        return config is null ? null : Path.Combine(config, "Kestrelwing", SettingsFileName);
    }

    /// <summary>Copies these settings with the given values where they are set and valid.</summary>
    public ServiceSettings With(string? timeService = null, string? advertService = null, string? validationKey = null,
        string? pin = null, List<string>? problems = null, bool? offline = null, string? developerPassword = null, string? encryptionKey = null)
    {
        problems ??= [];
        var time = ParseAddress(timeService, TimeServiceVariable, problems);
        var adverts = ParseAddress(advertService, AdvertServiceVariable, problems);
        return new ServiceSettings
        {
            TimeService = time ?? TimeService,
            AdvertService = adverts ?? AdvertService,
            HostsConfigured = HostsConfigured || time is not null || adverts is not null,
            ValidationKey = CheckKey(validationKey, "time validation key", problems) ?? ValidationKey,
            DeveloperPassword = CheckPassword(developerPassword, problems) ?? DeveloperPassword,
            EncryptionKey = CheckKey(encryptionKey, "time encryption key", problems) ?? EncryptionKey,
            PinnedCertificate = CheckPin(pin, problems) ?? PinnedCertificate,
            Offline = offline ?? Offline,
        };
    }

    /// <summary>A copy that uses one backend for every service, trusting the certificate with <paramref name="pin"/> if given.</summary>
    public ServiceSettings WithBackend(Uri address, string? pin) => new()
    {
        TimeService = address,
        AdvertService = address,
        HostsConfigured = true,
        ValidationKey = ValidationKey,
        DeveloperPassword = DeveloperPassword,
        EncryptionKey = EncryptionKey,
        PinnedCertificate = pin,
    };

    /// <summary>Where the trusted clock sends a token.</summary>
    public string TimeRequest(string token) =>
        TimeService.AbsoluteUri.TrimEnd('/') + "/gettime.php?token=" + Uri.EscapeDataString(token) + "&key=1";

    public override string ToString() =>
        Offline ? "services: offline"
        : $"services: time {TimeService}, adverts {AdvertService}, certificate {(PinnedCertificate is null ? "from the system's trust store" : "pinned")}";

    /// <summary>Largest settings file read: a few hundred bytes hold every setting.</summary>
    public const int MaxSettingsFileBytes = 64 * 1024;

    private ServiceSettings WithFile(string path, List<string> problems)
    {
        try
        {
            if (new FileInfo(path).Length > MaxSettingsFileBytes)
            {
                problems.Add($"The services settings file is larger than {MaxSettingsFileBytes / 1024} KB, so it is not read; the defaults are used.");
                return this;
            }
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            string? Read(string name) =>
                doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
                    ? v.GetString() : null;
            return With(Read("timeService"), Read("advertService"), Read("timeValidationKey"), Read("pinnedCertificate"), problems,
                developerPassword: Read("developerPassword"), encryptionKey: Read("timeEncryptionKey"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            problems.Add("The services settings file could not be read (" + e.GetType().Name + "); the defaults are used.");
            return this;
        }
    }

    private static Uri? ParseAddress(string? text, string what, List<string> problems)
    {
        if (text is null) return null;
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp))
            return uri;
        problems.Add(what + " is not an http or https address; the default is used.");
        return null;
    }

    private static string? CheckPin(string? pin, List<string> problems)
    {
        if (pin is null) return null;
        var hex = pin.Replace(":", "").Replace(" ", "");
        if (hex.Length == 64 && hex.All(Uri.IsHexDigit)) return hex.ToUpperInvariant();
        problems.Add(PinVariable + " is not a SHA-256 fingerprint (64 hex digits); it is not used.");
        return null;
    }

    private static string? CheckPassword(string? password, List<string> problems)
    {
        if (password is null) return null;
        if (password.Length > 0 && !password.Any(char.IsControl)) return password;
        problems.Add("The developer password must be printable text; the default is used.");
        return null;
    }

    private static string? CheckKey(string? key, string what, List<string> problems)
    {
        if (key is null) return null;
        if (key.All(char.IsAscii) && key.Length > 0) return key;
        problems.Add($"The {what} must be ASCII text; the default is used.");
        return null;
    }
}
