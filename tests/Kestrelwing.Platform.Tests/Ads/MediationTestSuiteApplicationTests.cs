/*
 * Opens the mediation test suite for an application id and checks how its overlay text starts: a
 * real id is named there, while an empty or blank one leaves the plain title.
 */
using Kestrelwing.Platform.Ads;

namespace Kestrelwing.Platform.Tests;

public class MediationTestSuiteApplicationTests : AdTestBase
{
    [Theory]
    [InlineData("com.example.game", "Mediation test suite for com.example.game (")]
    [InlineData("", "Mediation test suite (")]
    [InlineData("   ", "Mediation test suite (")]
    public void The_suite_opened_for_an_application_names_it_in_its_title(string applicationId, string title)
    {
        MediationTestSuite.Show(applicationId);
        Game.Frame();
        Assert.True(MediationTestSuite.IsShowing);
        Assert.StartsWith(title, OverlaySteps.Only(OverlayKind.TestSuite).Text);
    }
}
