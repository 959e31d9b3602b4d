/*
 * Checks the token transform and the service settings directly, without a server. The transform is
 * compared with digits that can be worked out by hand. The settings are read from Hashtables that
 * take the place of the process environment, so the tests neither depend on the machine's
 * variables nor change them for one another.
 */
using System.Collections;
using Kestrelwing.Shared;

namespace Kestrelwing.Backend.Tests;

public class TokenTransformTests
{
    /// <summary>
    /// With "abc" and "k", 97 ^ 107 = 10 gives 1, 98 ^ 107 = 9 gives 9 and 99 ^ 107 = 8 gives 8,
    /// hence 198. A short key is reused along the input; a longer one supplies its next character
    /// each time, so in "hello" the e meets 3: 101 ^ 51 = 86 gives 8.
    /// </summary>
    [Theory]
    [InlineData("abc", "k", "198")]
    [InlineData("hello", "k3stR3lW1n", "38326")]
    [InlineData("zz", "a", "22")]
    [InlineData("é", "A", "1")] // the first UTF-8 byte of é is 195; 195 ^ 65 = 130
    [InlineData("", "k", "")]
    [InlineData(null, "k", "")]
    public void Each_character_becomes_the_first_digit_of_its_xor_with_the_key(string? input, string key, string expected) =>
        Assert.Equal(expected, TokenTransform.XorString(input, key));

    [Fact]
    public void An_empty_key_falls_back_and_long_inputs_are_sampled()
    {
        // The third argument is the key used when the second is empty.
        Assert.Equal(TokenTransform.XorString("abc", "k"), TokenTransform.XorString("abc", "", "k"));
        Assert.Equal("abc".Length, TokenTransform.XorString("abc", "", "").Length);

        var longInput = new string('a', 1000); // step 2: only even positions change
        var result = TokenTransform.XorString(longInput, "b");
        Assert.Equal('3', result[0]); // 97 ^ 98 = 3
        Assert.Equal('a', result[1]);
        // Positions 998 and 999 are the last even and odd ones, so the alternation is shown to
        // hold to the end.
        Assert.Equal('3', result[998]);
        Assert.Equal('a', result[999]);
    }
}

public class ServiceSettingsTests
{
    [Fact]
    public void Settings_come_from_the_environment_and_never_show_the_key()
    {
        var env = new Hashtable
        {
            [ServiceSettings.TimeServiceVariable] = "https://time.example.test:8443",
            [ServiceSettings.ValidationKeyVariable] = "Sup3rS3cr3",
        };
        var settings = ServiceSettings.FromEnvironment(env, out var problems);
        // Variables that are not set do not count as problems.
        Assert.Empty(problems);
        Assert.Equal("Sup3rS3cr3", settings.ValidationKey);
        // The port is kept, and the key=1 in the query is a fixed part of the request, not the
        // validation key.
        Assert.Equal("https://time.example.test:8443/gettime.php?token=abc&key=1", settings.TimeRequest("abc"));
        Assert.DoesNotContain("Sup3rS3cr3", settings.ToString());
    }

    [Fact]
    public void Pointing_the_services_at_one_backend_keeps_the_configured_secrets()
    {
        // The three values differ, so a mix-up between the fields would show after the move.
        var settings = ServiceSettings.FromEnvironment(new Hashtable
        {
            [ServiceSettings.ValidationKeyVariable] = "Sup3rS3cr3",
            [ServiceSettings.EncryptionKeyVariable] = "0therK3y-12c",
            [ServiceSettings.DeveloperPasswordVariable] = "kiwis",
        }, out _);
        var moved = settings.WithBackend(new Uri("https://127.0.0.1:40123/"), null);
        Assert.Equal(new Uri("https://127.0.0.1:40123/"), moved.TimeService);
        Assert.Equal("Sup3rS3cr3", moved.ValidationKey);
        Assert.Equal("0therK3y-12c", moved.EncryptionKey);
        Assert.Equal("kiwis", moved.DeveloperPassword);
    }

    [Theory]
    [InlineData(ServiceSettings.TimeServiceVariable, "ftp://nowhere")]
    [InlineData(ServiceSettings.ValidationKeyVariable, "schlüssel")]
    [InlineData(ServiceSettings.SettingsFileVariable, "/no/such/file.json")]
    public void A_bad_value_keeps_the_default_and_says_so(string variable, string value)
    {
        var defaults = new ServiceSettings();
        var settings = ServiceSettings.FromEnvironment(new Hashtable { [variable] = value }, out var problems);
        // Each row sets a single variable, so exactly one problem is due. Its text must not repeat
        // the value, which could be a mistyped key.
        Assert.Single(problems);
        Assert.DoesNotContain(value, problems[0]);
        // Both settings are compared whichever variable was bad, so one bad value may not disturb
        // the other setting either.
        Assert.Equal(defaults.TimeService, settings.TimeService);
        Assert.Equal(defaults.ValidationKey, settings.ValidationKey);
    }
}
