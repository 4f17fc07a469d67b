/*
 * Covers how user settings are laid over defaults, and how times are written, read and kept from
 * running backwards. FromJson judges the user's values one by one, so a refused value leaves the
 * others in force, and Load gets the user text from a file in a given folder. The log's recent
 * entries and the current culture outlive a single test, so the tests clear the first before
 * searching it and restore the second after changing it.
 */
using System.Globalization;
using Morrowgrit.Engine.Services;

namespace Morrowgrit.Engine.Tests.Services;

public class ServiceSettingsTests
{
    /// <summary>
    /// These values differ from the ones the tests offer as overrides, so a kept default can be
    /// told from an accepted user value.
    /// </summary>
    private const string Defaults = """
        {
          "rewardedAdUnitId": "house/rewarded-1",
          "interstitialAdUnitId": "house/interstitial-1",
          "termsUrl": "https://example.com/terms",
          "socialUrl": "https://example.com/social",
          "supportEmail": "support@example.com",
          "environment": "production",
          "adMode": "succeed"
        }
        """;

    [Theory]
    [InlineData("supportEmail", "evil@example.com?bcc=x@y.z")]
    [InlineData("supportEmail", "a b@example.com")]
    [InlineData("supportEmail", "support@example.com&body=x")]
    [InlineData("supportEmail", "no-at-sign")]
    [InlineData("termsUrl", "javascript:alert(1)")]
    [InlineData("termsUrl", "file:///etc/passwd")]
    [InlineData("termsUrl", "/relative")]
    [InlineData("rewardedAdUnitId", "")]
    [InlineData("rewardedAdUnitId", "id with spaces")]
    [InlineData("environment", "prod; rm")]
    [InlineData("adMode", "sometimes")]
    public void An_invalid_user_value_is_refused_with_a_log_line_and_the_default_kept(string key, string value)
    {
        Log.ToStderr = false;
        Log.ClearRecent();
        // Serializing the value escapes it, so the text stays valid JSON and the refusal comes
        // from the check on the value, not from the parser. With $$ a hole takes two braces, which
        // leaves the single outer ones as literal JSON.
        var user = $$"""{"{{key}}": {{System.Text.Json.JsonSerializer.Serialize(value)}}}""";

        var settings = ServiceSettings.FromJson(Defaults, user);
        // Null user text gives the plain defaults, so the expected value needn't be repeated for
        // each key.
        var defaults = ServiceSettings.FromJson(Defaults, null);

        Assert.Equal(Read(defaults, key), Read(settings, key));
        Assert.Contains(Log.Recent(), e => e.Level == LogLevel.Warning && e.Message.Contains($"\"{key}\" refused"));
    }

    [Fact]
    public void Valid_user_values_override_the_defaults_and_unknown_or_broken_input_changes_nothing()
    {
        Log.ToStderr = false;
        // socialUrl is a number where a string is needed, so its default stays while its
        // neighbours in the same object still apply. Plain http is accepted for termsUrl.
        var settings = ServiceSettings.FromJson(Defaults, """
            { "supportEmail": "help+game@mail.example.org", "adMode": "failLoad", "reviewUrl": "",
              "environment": "staging", "termsUrl": "http://example.com/t", "unknown": "x", "socialUrl": 5 }
            """);
        Assert.Equal("help+game@mail.example.org", settings.SupportEmail);
        Assert.Equal(AdStandInMode.FailLoad, settings.AdMode);
        Assert.Equal("staging", settings.Environment);
        Assert.Equal("http://example.com/t", settings.TermsUrl);
        Assert.Equal("https://example.com/social", settings.SocialUrl);
        Assert.Equal("house/rewarded-1", settings.RewardedAdUnitId);

        Log.ClearRecent();
        // Text that can't be parsed gives up the whole user layer without throwing, and is logged
        // as an error where a single refused value is only a warning.
        var broken = ServiceSettings.FromJson(Defaults, "{ not json");
        Assert.Equal("support@example.com", broken.SupportEmail);
        Assert.Contains(Log.Recent(), e => e.Level == LogLevel.Error && e.Message.Contains("not valid JSON"));
    }

    [Fact]
    public void Loads_the_file_beside_the_save_when_present()
    {
        var dir = Directory.CreateTempSubdirectory("mg-settings").FullName;
        try
        {
            // The folder is empty at first, so the default "production" comes through. The second
            // Load sees the new file, so the first result isn't held on to.
            Assert.Equal("production", ServiceSettings.Load(dir, Defaults).Environment);
            File.WriteAllText(Path.Combine(dir, ServiceSettings.FileName), """{"environment": "dev"}""");
            Assert.Equal("dev", ServiceSettings.Load(dir, Defaults).Environment);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Returns object so that one theory can compare strings and AdMode values alike. A key added
    /// to the theory's rows needs an arm here as well, or this throws.
    /// </summary>
    private static object Read(ServiceSettings s, string key) => key switch
    {
        "supportEmail" => s.SupportEmail,
        "termsUrl" => s.TermsUrl,
        "rewardedAdUnitId" => s.RewardedAdUnitId,
        "environment" => s.Environment,
        "adMode" => s.AdMode,
        _ => throw new ArgumentException(key),
    };
}

public class TimeTextTests
{
    [Fact]
    public void Round_trips_utc_under_a_decimal_comma_culture_and_reads_older_culture_forms()
    {
        // The culture is kept per thread, so without the restore in the finally block later code
        // on this thread would run under German rules.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            var t = new DateTime(2026, 3, 4, 5, 6, 7, 890, DateTimeKind.Utc);
            var text = TimeText.Format(t);
            // The 890 milliseconds come out as .8900000, seven digits after a dot, although German
            // writes a decimal comma.
            Assert.Equal("2026-03-04T05:06:07.8900000Z", text);
            Assert.True(TimeText.TryParse(text, out var back));
            Assert.Equal(t, back);
            Assert.Equal(DateTimeKind.Utc, back.Kind);

            // The culture's own form has no milliseconds and no time zone, so 05:06:07.890 comes
            // back as 05:06:07, with the hour not shifted.
            Assert.True(TimeText.TryParse(t.ToString(CultureInfo.CurrentCulture), out var fromCulture));
            Assert.Equal(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc), fromCulture);
            Assert.False(TimeText.TryParse("garbage", out _));
            Assert.False(TimeText.TryParse("", out _));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void System_time_never_goes_back_and_ignores_wall_clock_changes()
    {
        var elapsed = TimeSpan.FromSeconds(10);
        var start = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // The lambda reads the local variable, so changing elapsed moves the clock. 10 seconds
        // gives start + 10, falling back to 5 still gives start + 10, and 20 moves it on to start
        // + 20.
        var time = new SystemTimeSource(start, () => elapsed);

        Assert.Equal(start.AddSeconds(10), time.UtcNow);
        elapsed = TimeSpan.FromSeconds(5);
        Assert.Equal(start.AddSeconds(10), time.UtcNow);
        elapsed = TimeSpan.FromSeconds(20);
        Assert.Equal(start.AddSeconds(20), time.UtcNow);
    }
}
