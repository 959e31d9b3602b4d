using Kestrelwing.Platform;
using Kestrelwing.Shared;

namespace Kestrelwing;

/// <summary>
/// The developer mode behind an unmarked button: enough taps ask for the developer password on the on-screen keyboard,
/// and the right one takes the banner away and opens the ad SDK's mediation test suite. Wrong entries are counted for
/// this run; past the allowance the prompt stays shut until the next launch.
/// The password comes from the deployment settings and is never logged or shown (the prompt masks it).
/// </summary>
public sealed class DebugActivator : Behaviour
{
    public const string EventName = "developer_button";
    public const string PromptTriggered = "prompt_triggered";
    public const string IncorrectPassword = "incorrect_password";
    public const string Placeholder = "Enter developer mode password..";

    public int TotalTaps;
    public int PasswordAttempts;

    /// <summary>The prompt this behaviour opened last, or null. A cancelled prompt stays here until the next one replaces it.</summary>
    public OnScreenKeyboard? Keyboard;

    public int TapsToPrompt = 20;

    /// <summary>The prompt opens while <see cref="PasswordAttempts"/> is at most this, so one more wrong entry than this fits in a run.</summary>
    public int PasswordAttemptsPerSession = 3;

    private readonly string developerPassword = ServiceSettings.Current.DeveloperPassword;

    public void OnClick()
    {
        TotalTaps++;
        if (TotalTaps < TapsToPrompt) return;

        FirebaseAnalyticsManager.LogEvent(EventName, PromptTriggered);
        if (PasswordAttempts <= PasswordAttemptsPerSession)
        {
            Keyboard = OnScreenKeyboard.Open("", KeyboardType.Default, autocorrection: false, multiline: false, secure: true,
                alert: true, textPlaceholder: Placeholder);
        }
        TotalTaps = 0;
    }

    protected override void Update()
    {
        if (PasswordAttempts > PasswordAttemptsPerSession || Keyboard is null || Keyboard.status != KeyboardStatus.Done) return;

        if (string.Equals(Keyboard.text, developerPassword, StringComparison.Ordinal))
        {
            var ads = AdMob_Manager.instance;
            if (ads.IsAlive())
            {
                ads!.DestroyBannerAd(false);
                ads.ShowMediationTestSuite();
            }
        }
        else
        {
            FirebaseAnalyticsManager.LogEvent(EventName, IncorrectPassword);
            PasswordAttempts++;
        }
        Keyboard = null;
    }
}
