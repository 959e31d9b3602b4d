namespace Kestrelwing.Platform.Ads;

public static partial class MediationTestSuite
{
    /// <summary>The application the suite was opened for, when it was given one; the suite shows it in its title.</summary>
    public static string? ApplicationId { get; private set; }

    /// <summary>Opens the suite for the application with the given id (an empty id counts as none).</summary>
    public static void Show(string applicationId)
    {
        ApplicationId = string.IsNullOrWhiteSpace(applicationId) ? null : applicationId;
        Show();
    }

    [ResetOnBoot]
    private static void ResetApplication() => ApplicationId = null;
}
