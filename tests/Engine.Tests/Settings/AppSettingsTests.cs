using Engine.Logging;
using Engine.Settings;
using Engine.Tests.Storage;

namespace Engine.Tests.Settings;

public class AppSettingsTests : IDisposable
{
    private readonly TestFolder m_folder = new();
    private readonly LogCapture m_log;

    public AppSettingsTests()
    {
        m_log = new LogCapture(m_folder.Path);
    }

    public void Dispose()
    {
        m_log.Dispose();
        m_folder.Dispose();
    }

    private string DefaultsPath => m_folder.File("defaults.json");

    private string OverridePath => m_folder.File("override.json");

    private AppSettings Load(string defaults, string? overrides = null)
    {
        File.WriteAllText(DefaultsPath, defaults);
        if (overrides != null)
        {
            File.WriteAllText(OverridePath, overrides);
        }
        return AppSettings.Load(DefaultsPath, OverridePath);
    }

    [Fact]
    public void TheOverrideFileWinsOverTheDefaults()
    {
        var settings = Load(
            """{ "values": { "Name": "hub", "Count": 1, "Server": { "Enabled": true, "Timeout": 1.5 } } }""",
            """{ "values": { "Count": 2, "Server": { "Address": "http://127.0.0.1:8080/" }, "Name": null } }""");

        Assert.Equal("hub", settings.GetString("Name"));
        Assert.False(settings.IsOverridden("Name")); // null in the override: not set
        Assert.Equal(2, settings.GetInt("Count"));
        Assert.True(settings.IsOverridden("Count"));
        Assert.True(settings.GetBool("Server.Enabled"));
        Assert.Equal(1.5f, settings.GetFloat("Server.Timeout"));
        Assert.Equal("http://127.0.0.1:8080/", settings.GetString("Server.Address"));
        Assert.Equal(new[] { "Count", "Name", "Server.Address", "Server.Enabled", "Server.Timeout" },
            settings.Keys.Order(StringComparer.Ordinal));
        Assert.Empty(m_log.Messages);
    }

    [Fact]
    public void GettersConvertBetweenCompatibleTypesAndOtherwiseGiveTheDefault()
    {
        var settings = Load("""
            { "values": { "Text": "42", "Date": "2026-01-02T03:04:05Z", "Int": 7, "Float": 0.25, "Flag": true,
                          "FlagText": "True", "Big": 9999999999, "Word": "many" } }
            """);

        Assert.Equal("2026-01-02T03:04:05Z", settings.GetString("Date"));
        Assert.Equal("7", settings.GetString("Int"));
        Assert.Equal("0.25", settings.GetString("Float"));
        Assert.Equal("true", settings.GetString("Flag"));
        Assert.Equal(42, settings.GetInt("Text"));
        Assert.Equal(7f, settings.GetFloat("Int"));
        Assert.Equal(42f, settings.GetFloat("Text"));
        Assert.True(settings.GetBool("FlagText"));
        Assert.Equal("fallback", settings.GetString("Missing", "fallback"));
        Assert.Equal(-1, settings.GetInt("Missing", -1));

        // Values of another type give the code's default, with one warning per key.
        using var log = new LogCapture("'Word'");
        Assert.Equal(5, settings.GetInt("Word", 5));
        Assert.Equal(6, settings.GetInt("Word", 6));
        Assert.Equal(3, settings.GetInt("Float", 3));
        Assert.Equal(3, settings.GetInt("Big", 3));
        Assert.True(settings.GetBool("Int", true));
        Assert.Equal(2f, settings.GetFloat("Flag", 2f));
        Assert.Single(log.Messages);
    }

    [Fact]
    public void SecretsAreMaskedInDescriptionsAndTheLog()
    {
        string listed = "listed-" + Guid.NewGuid().ToString("N");
        string named = "named-" + Guid.NewGuid().ToString("N");
        var settings = Load(
            $$"""{ "values": { "Probe": { "Address": "{{listed}}" }, "Ads": { "SdkKey": "{{named}}", "BannerId": "banner-1" } }, "secrets": ["Probe.Address"] }""",
            """{ "values": { "Ads": { "BannerId": "banner-2" } } }""");

        Assert.True(settings.IsSecret("Probe.Address"));
        Assert.True(settings.IsSecret("Ads.SdkKey"));
        Assert.False(settings.IsSecret("Ads.BannerId"));
        Assert.Equal(listed, settings.GetString("Probe.Address")); // the code still reads it

        string description = settings.Describe();
        Assert.DoesNotContain(listed, description, StringComparison.Ordinal);
        Assert.DoesNotContain(named, description, StringComparison.Ordinal);
        Assert.Equal(
            "Ads.BannerId = \"banner-2\" (override)\nAds.SdkKey = ***\nProbe.Address = ***\n",
            description);

        using var log = new LogCapture(m_folder.Path + " probe");
        HostLog.Info($"{m_folder.Path} probe {listed} {named}");
        Assert.Equal($"{m_folder.Path} probe *** ***", Assert.Single(log.Messages).Message);
    }

    [Theory]
    [InlineData("""{ "values": { "Ads": { "SdkKey": "override-secret-1" """)]
    [InlineData("""[ "override-secret-1" ]""")]
    [InlineData("""{ "values": { "Ads": { "SdkKey": "override-secret-1", "SdkKey": "x" } } }""")]
    [InlineData("""{ "values": { "Ads.SdkKey": "override-secret-1", "Ads": { "SdkKey": "x" } } }""")]
    [InlineData("""{ "values": { "Count": 9 }, "secrets": "override-secret-1" }""")]
    [InlineData("""{ "values": { "Count": 9 } } override-secret-1""")]
    public void AMalformedOverrideIsLoggedWithoutItsContentAndIgnored(string overrides)
    {
        var settings = Load("""{ "values": { "Count": 1, "Ads": { "SdkKey": "shipped" } } }""", overrides);

        Assert.Equal(1, settings.GetInt("Count"));
        Assert.Equal("shipped", settings.GetString("Ads.SdkKey"));
        var error = Assert.Single(m_log.Messages);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(OverridePath, error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("override-secret", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("""[1]""")]
    [InlineData("""["override-secret-1"]""")]
    [InlineData("""[]""")]
    public void AValueThatIsAListRejectsOnlyItsKey(string value)
    {
        var settings = Load(
            """{ "values": { "Count": 1, "App": { "StorePageUrl": "shipped" }, "Ads": { "SdkKey": "shipped" } } }""",
            $$"""{ "values": { "Count": 9, "App": { "StorePageUrl": {{value}} }, "Ads.SdkKey": "override-secret-2" } }""");

        Assert.Equal(9, settings.GetInt("Count"));
        Assert.Equal("override-secret-2", settings.GetString("Ads.SdkKey"));
        Assert.Equal("shipped", settings.GetString("App.StorePageUrl"));
        var warning = Assert.Single(m_log.Messages);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("'App.StorePageUrl'", warning.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("override-secret", warning.Message, StringComparison.Ordinal);
    }

    [Theory]
    // The groups at the top, as the README writes them, with or beside the "values" wrapper.
    [InlineData("""{ "Probe": { "Address": "http://127.0.0.1/", "Marker": "Yes" }, "Count": 9 }""", null)]
    [InlineData("""{ "values": { "Probe": { "Address": "http://127.0.0.1/" } }, "Probe": { "Marker": "Yes" }, "Count": 9 }""", null)]
    [InlineData("""{ "values": { "Probe": { "Address": "http://127.0.0.1/", "Marker": "Yes" }, "Count": 9 }, "comment": "mine" }""", "comment")]
    [InlineData("""{ "Probe": { "Address": "http://127.0.0.1/", "Marker": "Yes" }, "Count": 9, "Prob": { "Marker": "No" } }""", "Prob")]
    [InlineData("""{ "Probe": { "Address": "http://127.0.0.1/", "Marker": "Yes" }, "Count": 9, "ranges": { "Count": [0, 99] } }""", "ranges")]
    public void AnOverrideMayLeaveOutTheValuesWrapperAndAnUnknownMemberIsLeftOutAlone(string overrides, string? unknown)
    {
        var settings = Load(
            """{ "values": { "Count": 1, "Probe": { "Address": "", "Marker": "Success" } }, "ranges": { "Count": [0, 10] } }""",
            overrides);

        Assert.Equal("http://127.0.0.1/", settings.GetString("Probe.Address"));
        Assert.Equal("Yes", settings.GetString("Probe.Marker"));
        Assert.Equal(9, settings.GetInt("Count"));
        if (unknown == null)
        {
            Assert.Empty(m_log.Messages);
        }
        else
        {
            var warning = Assert.Single(m_log.Messages);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains($"'{unknown}'", warning.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void NumbersOutsideTheirRangeAreClampedAndNamedInOneWarning()
    {
        var settings = Load(
            """
            { "values": { "Net": { "Port": 47150, "Timeout": 5, "Retry": 2 }, "Ads": { "FillRate": 1.0, "Close": 3 }, "Salt": 7 },
              "secrets": ["Salt"],
              "ranges": { "Net.Port": [1, 65535], "Net.Timeout": [0.5, 60], "Net.Retry": [0, 9], "Ads.FillRate": [0, 1],
                          "Ads.Close": [0, 30], "Salt": [0, 100], "Net.Backlog": [1, 64] } }
            """,
            """
            { "Net": { "Port": 70000, "Timeout": 1e30, "Retry": "-4", "Backlog": 0 },
              "Ads": { "FillRate": -1, "Close": 1000000000 }, "Salt": 987654321 }
            """);

        Assert.Equal(65535, settings.GetInt("Net.Port"));
        Assert.Equal(60f, settings.GetFloat("Net.Timeout"));
        Assert.Equal(0, settings.GetInt("Net.Retry"));
        Assert.Equal(1, settings.GetInt("Net.Backlog", 16)); // a range without a shipped value still holds
        Assert.Equal(0f, settings.GetFloat("Ads.FillRate"));
        Assert.Equal(30f, settings.GetFloat("Ads.Close"));
        Assert.Equal(100, settings.GetInt("Salt"));

        var warning = Assert.Single(m_log.Messages);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(OverridePath, warning.Message, StringComparison.Ordinal);
        foreach (string named in new[] { "'Net.Port' 70000 -> 65535", "'Net.Timeout' 1E+30 -> 60", "'Net.Retry' -4 -> 0",
                     "'Net.Backlog' 0 -> 1", "'Ads.FillRate' -1 -> 0", "'Ads.Close' 1000000000 -> 30", "'Salt' *** -> ***" })
        {
            Assert.Contains(named, warning.Message, StringComparison.Ordinal);
        }
        Assert.DoesNotContain("987654321", warning.Message, StringComparison.Ordinal);

        // Values inside their range pass without a word.
        m_log.Dispose();
        using var quiet = new LogCapture(m_folder.Path);
        var inRange = Load(File.ReadAllText(DefaultsPath), """{ "Net": { "Port": 1, "Timeout": 0.5 }, "Ads": { "FillRate": 1 } }""");
        Assert.Equal(1, inRange.GetInt("Net.Port"));
        Assert.Equal(0.5f, inRange.GetFloat("Net.Timeout"));
        Assert.Empty(quiet.Messages);
    }

    [Fact]
    public void AFolderInPlaceOfTheOverrideIsNamedInAWarning()
    {
        Directory.CreateDirectory(OverridePath);
        var settings = Load("""{ "values": { "Count": 1 } }""");

        Assert.Equal(1, settings.GetInt("Count"));
        var warning = Assert.Single(m_log.Messages);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(OverridePath, warning.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingDefaultsFileIsLoggedAndTheOverrideStillApplies()
    {
        File.WriteAllText(OverridePath, """{ "values": { "Count": 9 } }""");
        var settings = AppSettings.Load(DefaultsPath, OverridePath);

        Assert.Equal(9, settings.GetInt("Count"));
        Assert.Contains(m_log.Messages, m => m.Level == LogLevel.Error && m.Message.Contains(DefaultsPath, StringComparison.Ordinal));

        File.Delete(OverridePath);
        File.WriteAllText(DefaultsPath, """{ "values": { "Count": 1 } }""");
        int before = m_log.Messages.Count;
        Assert.Equal(1, AppSettings.Load(DefaultsPath, OverridePath).GetInt("Count"));
        Assert.Equal(before, m_log.Messages.Count); // no override file is the usual case
    }

    [Fact]
    public void TheShippedDefaultsLoadCleanly()
    {
        string path = Path.Combine(Localization.LocalizationTests.AssetsFolder(), AppSettings.FileName);
        using var log = new LogCapture(path);
        var settings = AppSettings.Load(path, null);
        Assert.Empty(log.Messages);
        Assert.All(settings.Keys, key => Assert.False(string.IsNullOrWhiteSpace(key)));

        // Every number has a range that holds it.
        var file = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(path));
        var ranges = ((Newtonsoft.Json.Linq.JObject)file["ranges"]!).Properties().ToDictionary(p => p.Name, p => p.Value);
        var numbers = file["values"]!.SelectTokens("..*")
            .Where(t => t.Type is Newtonsoft.Json.Linq.JTokenType.Integer or Newtonsoft.Json.Linq.JTokenType.Float).ToList();
        Assert.NotEmpty(numbers);
        foreach (var number in numbers)
        {
            string key = number.Path["values.".Length..];
            Assert.True(ranges.TryGetValue(key, out var range), $"'{key}' has no range");
            Assert.InRange((double)number, (double)range[0]!, (double)range[1]!);
        }
    }
}
