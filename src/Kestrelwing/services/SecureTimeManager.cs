using System.Collections;
using System.Globalization;
using System.Text.Json;
using Kestrelwing.Shared;

namespace Kestrelwing;

/// <summary>
/// The trusted clock: whole seconds since 1970 UTC that the player cannot move by changing the device's clock. At
/// start and at every focus gain it asks the game's time service, proving the answer genuine with a token
/// handshake; when that fails it takes the time stored when the game was last left plus the device uptime since,
/// and only as a last resort the device clock. Between answers it counts on unscaled frame time. The garage's
/// timed unlocks are measured from the first launch's time ("first_timestamp").
/// </summary>
public sealed class SecureTimeManager : Behaviour
{
    public const int IterationLimit = TokenTransform.IterationLimit;

    /// <summary>Seconds of unscaled time a time request may take.</summary>
    public const float RequestTimeoutSeconds = 5f;

    private const string TokenAlphabet = "abcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>The earliest time the clock trusts: the game's release, 2025-01-01 00:00 UTC. No genuine "now" lies before it.</summary>
    public const long EarliestTrustedTime = 1_735_689_600;

    /// <summary>The latest time the clock trusts: 2100-01-01 00:00 UTC. Its low 32 bits still read back as the same time.</summary>
    public const long LatestTrustedTime = 4_102_444_800;

    /// <summary>A stored first launch may lie this far after a service time (the service's own clock may lag a little).</summary>
    private const long FirstLaunchSlackSeconds = 86_400;

    public static SecureTimeManager? instance;

    public long currentTimestamp;
    public float currentSubTimestamp;
    public bool isTimestampReady;
    public int savedTime;
    public int secondsLeft;
    public long sessionWebTime;

    /// <summary>Raised each time a time has been set; true only for the first valid service answer ever.</summary>
    public static event Action<bool>? OnTimestampReady;

    /// <summary>Raised when the clock's time or ready flag was changed behind its back.</summary>
    public static event Action? OnIllegalModification;

    public DateTime epochStart = DateTime.UnixEpoch;

    /// <summary>The transform's key when it is given an empty one; a deployment secret, never logged.</summary>
    public string EncryptionKey = ServiceSettings.Current.EncryptionKey;

    /// <summary>A time has been set in this run, so the counter holds seconds since 1970 rather than since start.</summary>
    private bool timeEverSet;

    // Shadow copies for the anti-tamper check: the same values masked, so a memory editor changing one misses the other.
    private long shadowTimestamp;
    private bool shadowReady;
    private long mask;

    /// <summary>Puts the clock on a long-lived object of the boot scene.</summary>
    public static SecureTimeManager AddTo(GameObject host) => host.AddComponent<SecureTimeManager>();

    protected override void Awake()
    {
        if (instance.IsAlive())
        {
            Destroy(this);
            return;
        }
        epochStart = DateTime.UnixEpoch;
        instance = this;
        mask = ((long)Random.Range(1, int.MaxValue) << 32) | (uint)Random.Range(1, int.MaxValue);
        Shadow();
        Application.quitting += UpdateLastSessionTimestamp;
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        Application.quitting -= UpdateLastSessionTimestamp;
        instance = null;
    }

    protected override void Start()
    {
        StartCoroutine(WebRequestTimestamp());
        RepairFirstLaunch(null);
        if (SettingsStore.HasKey("first_timestamp"))
        {
            savedTime = SettingsStore.GetInt("first_timestamp");
            Debug.Log("LST " + savedTime);
        }
        else
        {
            Debug.Log("NO session boot");
        }
        // The key holds an int: reading it as a string would give the empty default and a line without its number.
        if (SettingsStore.HasKey("last_session_seconds_since_boot"))
            Debug.Log("LSSSB " + SettingsStore.GetInt("last_session_seconds_since_boot").ToString(CultureInfo.InvariantCulture));
        else
            Debug.Log("NO LAST SESSION SECONDS SINCE BOOT");
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            UpdateLastSessionTimestamp();
            return;
        }
        isTimestampReady = false;
        Shadow();
        StartCoroutine(WebRequestTimestamp());
    }

    /// <summary>The seconds counter: at most one second a frame, and a backlog over 5 s is dropped.</summary>
    protected override void Update()
    {
        CheckShadow();
        currentSubTimestamp += Time.unscaledDeltaTime;
        if (currentSubTimestamp >= 1f)
        {
            if (currentTimestamp < long.MaxValue) currentTimestamp += 1;
            currentSubTimestamp = Math.Min(currentSubTimestamp - 1f, 5f);
        }
        Shadow();
    }

    // ---- queries -------------------------------------------------------------------------------------------

    public long GetTimestamp() => currentTimestamp;
    public long GetTimestampMillis() => currentTimestamp * 1000;
    public bool TimestampReady() => isTimestampReady;
    public DateTime TimestampToDateTime(long timestamp) => epochStart.AddSeconds(timestamp);

    public long GetUniqueDayId() => isTimestampReady ? FloorDiv(currentTimestamp, 86400) : -1;
    public long GetUniqueWeekId() => isTimestampReady ? FloorDiv(currentTimestamp, 604800) : -1;
    public long GetTimeUntilDayIdChange() => isTimestampReady ? 86400 - FloorMod(currentTimestamp, 86400) : -1;
    public long GetTimeUntilWeekIdChange() => isTimestampReady ? 604800 - FloorMod(currentTimestamp, 604800) : -1;

    public string GetFormattedTimeUntilWeekIdChange()
    {
        if (!instance.IsAlive() || !instance!.isTimestampReady) return "<loading>";
        long t = instance.GetTimeUntilWeekIdChange();
        return string.Create(CultureInfo.InvariantCulture, $"{t / 86400}d {t / 3600 % 24}h {t / 60 % 60}m {t % 60}s");
    }

    public string GetWeekPeriod(int weekOffset)
    {
        var (start, end) = WeekBounds(weekOffset);
        return GetOrdinal(start.Day) + " - " + GetOrdinal(end.Day);
    }

    public string GetWeekPeriodMonthYear(int weekOffset)
    {
        var (s, e) = WeekBounds(weekOffset);
        var culture = CultureInfo.CurrentCulture;
        string months = s.Month == e.Month && s.Year == e.Year
            ? s.ToString("MMMM", culture)
            : s.ToString("MMM", culture) + "/" + e.ToString("MMM", culture);
        string years = s.ToString("yyyy", culture) + (s.Year != e.Year ? "/" + e.ToString("yyyy", culture) : "");
        return months + " " + years;
    }

    public static string GetOrdinal(int value)
    {
        string number = value.ToString(CultureInfo.InvariantCulture);
        if (value <= 0) return number;
        if (value % 100 is 11 or 12 or 13) return number + "th";
        return number + (value % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };
    }

    public long GetTimeDifferenceBetweenLocalAndServer() => sessionWebTime - DeviceClock.unixSeconds;

    public void DebugTimestampJump(long change)
    {
        currentTimestamp = SaturatingAdd(currentTimestamp, change);
        Shadow();
    }

    // ---- the token handshake -------------------------------------------------------------------------------

    /// <summary>Random text from a-z and 0-9, after re-seeding the shared generator from the device's local time.</summary>
    public static string GenerateRandomToken(int Length)
    {
        Random.InitState(unchecked((int)DeviceClock.now.Ticks));
        var chars = new char[Math.Max(0, Length)];
        for (int i = 0; i < chars.Length; i++) chars[i] = TokenAlphabet[Random.Range(0, TokenAlphabet.Length)];
        return new string(chars);
    }

    /// <summary>The token transform shared with the time service; an empty key means <see cref="EncryptionKey"/>.</summary>
    public static string XORString(string? Input, string? Key) =>
        TokenTransform.XorString(Input, Key, instance.IsAlive() ? instance!.EncryptionKey : ServiceSettings.Current.EncryptionKey);

    public static string Utf16ToUtf8(string? text) => TokenTransform.Utf16ToUtf8(text);
    public static string Utf16ToUtf8(char c) => TokenTransform.Utf16ToUtf8(c);

    // ---- time setting and storing --------------------------------------------------------------------------

    public void resetTime()
    {
        RepairFirstLaunch(null);
        if (SettingsStore.HasKey("first_timestamp"))
        {
            savedTime = SettingsStore.GetInt("first_timestamp");
            Debug.Log("LST " + savedTime);
        }
        secondsLeft = Low32(currentTimestamp) - savedTime;
    }

    /// <summary>
    /// Stores the last-session keys and saves the store. Until a time has been set in this run the counter holds
    /// seconds since start, not a time, so nothing is stored: a stored pair of a false time and its uptime would
    /// mislead the next start's fallback, and a false first launch would skew the garage's countdowns for good.
    /// </summary>
    public void UpdateLastSessionTimestamp()
    {
        if (!timeEverSet || !IsTrustedRange(currentTimestamp)) return;
        if (!SettingsStore.HasKey("first_timestamp") && Low32(currentTimestamp) != 0)
            SettingsStore.SetInt("first_timestamp", Low32(currentTimestamp));
        SettingsStore.SetString("last_session_timestamp", currentTimestamp.ToString(CultureInfo.InvariantCulture));
        SettingsStore.SetInt("last_session_seconds_since_boot", UptimeSeconds());
        SettingsStore.Save();
    }

    public void SetInitialTimestamp(long wantedTimestamp, bool isFirstWebRequestedTimestamp)
    {
        isTimestampReady = true;
        currentTimestamp = wantedTimestamp;
        timeEverSet = true;
        Shadow();
        UpdateLastSessionTimestamp();
        if (isFirstWebRequestedTimestamp && SettingsStore.GetInt("has_timestamp_ever_been_web_requested", 0) == 0)
        {
            SettingsStore.SetInt("has_timestamp_ever_been_web_requested", 1);
            SettingsStore.Save();
        }
        OnTimestampReady?.Invoke(isFirstWebRequestedTimestamp);
    }

    /// <summary>Asks the time service, waiting frame by frame for at most <see cref="RequestTimeoutSeconds"/> of unscaled time.</summary>
    public IEnumerator WebRequestTimestamp()
    {
        if (Application.internetReachability == NetworkReachability.NotReachable)
        {
            Fail("Time request internet not reachable!");
            yield break;
        }
        var settings = ServiceSettings.Current;
        string token = GenerateRandomToken(16);
        DebugInfo("Sending time request..");
        using var request = WebRequest.Get(settings.TimeRequest(token));
        request.timeout = WebRequest.DefaultTimeout; // the frame loop below is the limit that counts
        request.maxResponseBytes = 64 * 1024;
        request.SendWebRequest();
        float elapsed = 0f;
        while (elapsed < RequestTimeoutSeconds && !request.isDone)
        {
            yield return null;
            elapsed += Time.unscaledDeltaTime;
        }

        string? failure = null;
        TimeAnswer answer = default;
        if (!request.isDone)
        {
            request.Abort();
            failure = "Time request timeout!";
        }
        else if (request.result != WebRequestResult.Success)
            failure = "Time request download error - " + request.error;
        else if (!request.text.Contains("Timestamp", StringComparison.Ordinal))
            failure = "Time request invalid response!";
        else if (!TimeAnswer.TryParse(request.text, out answer, out var why))
            failure = "Time request invalid JSON! " + why;

        if (failure is not null)
        {
            Fail(failure);
            yield break;
        }

        string expected = XORString(token, settings.ValidationKey);
        if (!string.Equals(expected, answer.ValidationToken, StringComparison.Ordinal))
        {
            if (DebugMode) Debug.LogError("Time request invalid validation! ValidationKey: " + token);
            FirebaseAnalyticsManager.LogError("Time request invalid validation!");
            FirebaseAnalyticsManager.LogEvent("secure_time_hack", "error", "invalid_time_validation");
            FailureFallback();
            yield break;
        }
        // A genuine answer can still carry a time no real "now" has: such a time is never taken or stored.
        if (!IsTrustedRange(answer.Timestamp))
        {
            Fail("Time request invalid timestamp! " + answer.Timestamp.ToString(CultureInfo.InvariantCulture));
            yield break;
        }
        RepairFirstLaunch(answer.Timestamp);

        bool first = SettingsStore.GetInt("has_timestamp_ever_been_web_requested", 0) != 1;
        SetInitialTimestamp(answer.Timestamp, first);
        sessionWebTime = answer.Timestamp;
        if (savedTime != 0)
        {
            secondsLeft = Low32(answer.Timestamp) - savedTime;
            Debug.Log("SessionWebTime " + answer.Timestamp);
        }
        else
        {
            Debug.Log("NO SessionWebTime");
        }
        DebugInfo("Time request responded with " + answer.Timestamp);
    }

    private void Fail(string message)
    {
        if (DebugMode) Debug.LogError(message);
        FirebaseAnalyticsManager.LogError(message);
        FailureFallback();
    }

    private void FailureFallback()
    {
        long last = ParseStoredTime();
        if (last > 0)
        {
            BootTimeFallback();
            return;
        }
        SetInitialTimestamp(DeviceClock.unixSeconds, false);
    }

    private void BootTimeFallback()
    {
        int up = UptimeSeconds();
        int last = SettingsStore.GetInt("last_session_seconds_since_boot", 0);
        long stored = ParseStoredTime();
        long elapsed = up - last >= 0 ? up - last : up;
        long time = SaturatingAdd(stored, elapsed);
        SetInitialTimestamp(IsTrustedRange(time) ? time : DeviceClock.unixSeconds, false);
    }

    /// <summary>The stored last-session time; 0 when absent, unparsable or outside the trusted range (logged), so the device clock is used.</summary>
    private static long ParseStoredTime()
    {
        var text = SettingsStore.GetString("last_session_timestamp", "");
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var t)) return 0;
        if (IsTrustedRange(t)) return t;
        Debug.LogWarning("The stored last_session_timestamp " + t.ToString(CultureInfo.InvariantCulture) + " is not a possible time; the device clock is used instead.");
        return 0;
    }

    /// <summary>Whether a time in seconds since 1970 lies between the game's release and 2100.</summary>
    public static bool IsTrustedRange(long timestamp) => timestamp is >= EarliestTrustedTime and <= LatestTrustedTime;

    /// <summary>
    /// Clears a stored "first_timestamp" that cannot be a first launch: outside the trusted range (read as the
    /// unsigned low 32 bits it was stored as), or, given a service time, later than that. The key is then written
    /// afresh with the next trusted time, so the garage's countdowns run from a real moment again.
    /// </summary>
    private void RepairFirstLaunch(long? serviceTime)
    {
        if (!SettingsStore.HasKey("first_timestamp")) return;
        int stored = SettingsStore.GetInt("first_timestamp");
        long time = unchecked((uint)stored);
        bool possible = IsTrustedRange(time) && (serviceTime is not { } now || time <= now + FirstLaunchSlackSeconds);
        if (possible) return;
        Debug.LogWarning("The stored first_timestamp " + stored.ToString(CultureInfo.InvariantCulture) +
                         " is not a possible first launch; it is cleared and set again from the next trusted time.");
        SettingsStore.DeleteKey("first_timestamp");
        savedTime = 0;
    }

    private static long SaturatingAdd(long a, long b)
    {
        long sum = unchecked(a + b);
        if (((a ^ sum) & (b ^ sum)) < 0) return a < 0 ? long.MinValue : long.MaxValue;
        return sum;
    }

    /// <summary>Whole seconds since the device booted; 0 when the bridge cannot tell.</summary>
    private static int UptimeSeconds()
    {
        long ms = JarLoader.GetMillisecondsSinceBoot();
        if (ms < 0) ms = 0;
        return (int)MathF.Round(ms / 1000 * 1f);
    }

    private (DateTime start, DateTime end) WeekBounds(int weekOffset)
    {
        long untilChange = isTimestampReady ? GetTimeUntilWeekIdChange() : 604800 - FloorMod(currentTimestamp, 604800);
        var end = epochStart.AddSeconds(currentTimestamp + untilChange).AddDays(weekOffset * 7.0);
        return (end.AddDays(-7), end);
    }

    private void Shadow()
    {
        shadowTimestamp = currentTimestamp ^ mask;
        shadowReady = isTimestampReady;
    }

    /// <summary>The time and the ready flag are public fields; a change that did not come through the clock is reported and undone.</summary>
    private void CheckShadow()
    {
        if ((shadowTimestamp ^ mask) == currentTimestamp && shadowReady == isTimestampReady) return;
        currentTimestamp = shadowTimestamp ^ mask;
        isTimestampReady = shadowReady;
        OnIllegalModification?.Invoke();
    }

    private static bool DebugMode => FirebaseManager.instance.IsAlive() && FirebaseManager.instance!.debugMode;

    private static void DebugInfo(string message)
    {
        if (DebugMode) Debug.Log(message);
    }

    private static int Low32(long value) => unchecked((int)value);
    private static long FloorDiv(long a, long b) => (long)Math.Floor(a / (double)b);
    private static long FloorMod(long a, long b) => ((a % b) + b) % b;

    [ResetOnBoot]
    private static void ResetStatics()
    {
        instance = null;
        OnTimestampReady = null;
        OnIllegalModification = null;
    }

    /// <summary>The time service's answer: "Timestamp" (seconds since 1970 UTC) and "ValidationToken".</summary>
    internal readonly record struct TimeAnswer(long Timestamp, string? ValidationToken)
    {
        public static bool TryParse(string json, out TimeAnswer answer, out string why)
        {
            answer = default;
            why = "";
            try
            {
                using var doc = JsonDocument.Parse(json);
                if (doc.RootElement.ValueKind != JsonValueKind.Object)
                {
                    why = "The answer is not a JSON object.";
                    return false;
                }
                long timestamp = 0;
                string? token = null;
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    if (p.NameEquals("Timestamp"))
                    {
                        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt64(out timestamp))
                        {
                            why = "\"Timestamp\" is not a 64-bit integer.";
                            return false;
                        }
                    }
                    else if (p.NameEquals("ValidationToken"))
                    {
                        token = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
                    }
                }
                answer = new TimeAnswer(timestamp, token);
                return true;
            }
            catch (JsonException e)
            {
                why = e.Message;
                return false;
            }
            catch (InvalidOperationException e) // a key or text escaped to half a surrogate pair
            {
                why = "The answer holds an escaped lone surrogate: " + e.Message;
                return false;
            }
        }
    }
}
