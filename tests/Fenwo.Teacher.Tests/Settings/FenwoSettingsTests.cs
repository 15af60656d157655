/*
 * Checks how the application's settings come together: built-in defaults, an overlay JSON file,
 * and single Name=Value entries from the environment or the command line. FenwoSettings.Load
 * applies the file first and the entries over it, while FenwoSettingsSources.Parse only collects
 * the file path and the entries. Bad input of any kind tried here ends in a
 * FenwoSettingsException, and most of those tests also check that the message points to the cause.
 */
using System.Collections;
using Fenwo.Teacher.Settings;

namespace Fenwo.Teacher.Tests.Settings;

public sealed class FenwoSettingsTests : IDisposable
{
    /// <summary>
    /// Each test gets a folder of its own, made with the class instance and deleted with its
    /// contents in Dispose.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("fenwo-settings-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Defaults_are_the_embedded_servers_values()
    {
        var settings = FenwoSettings.Defaults;

        Assert.Equal("382a6120181fa74252f8faf0ab28a7719f10dc9d", settings.ApiKey);
        Assert.Equal("{server}/fenwo_mandarin_ci/api/Guru/", settings.MainUrl);
        Assert.Equal("{server}/fenwo_mandarin_ci/app_call_api/Dev_Guru/", settings.AlternateUrl);
        Assert.EndsWith("/FenwoServer/select_server.php", settings.SelectServerUrl);
        Assert.EndsWith("/ErrorLogCollector/error_collector.php", settings.ErrorLogUrl);
        Assert.EndsWith("/ErrorLogCollector/error_collector.php", settings.ErrorLogAlternateUrl);
        Assert.EndsWith("/FenwoMandarin/", settings.LegacyBaseUrl);
        Assert.Equal(5, settings.StoreKeys.Count);
        Assert.All(settings.StoreKeys, key => Assert.Equal(9, key.Length));
        // The addresses still hold the "{server}" token, so the defaults cannot be used until
        // WithServer fills it in.
        Assert.True(settings.NeedsServerAddress);
    }

    [Fact]
    public void WithServer_replaces_the_token_in_every_address()
    {
        // The address ends in a slash and the token is followed by one, yet the results below hold
        // a single slash, so the trailing one is dropped.
        var settings = FenwoSettings.Defaults.WithServer("http://127.0.0.1:5123/");

        Assert.Equal("http://127.0.0.1:5123/fenwo_mandarin_ci/api/Guru/", settings.MainUrl);
        Assert.Equal("http://127.0.0.1:5123/FenwoMandarin/", settings.LegacyBaseUrl);
        Assert.Equal("http://127.0.0.1:5123/download/id.fenwo.guru", settings.StorePageFor("id.fenwo.guru"));
        Assert.False(settings.NeedsServerAddress);
        Assert.Equal(FenwoSettings.Defaults.ApiKey, settings.ApiKey);
        Assert.Equal(FenwoSettings.Defaults.StoreKeys, settings.StoreKeys);
    }

    [Fact]
    public void An_overlay_file_and_single_entries_replace_only_what_they_name()
    {
        var file = Path.Combine(_folder, "deployment.json");
        // The lower-case "mainurl" shows that names in the file match regardless of case. "ApiKey"
        // is also given as an entry below, to show which of the two wins.
        File.WriteAllText(file, """{ "mainurl": "https://api.example.test/fenwo_mandarin_ci/api/Guru/", "ApiKey": "from-file" }""");

        var settings = FenwoSettings.Load(file, [new("ApiKey", "from-entry"), new("StoreKeys", "aaaaaaaaa,bbbbbbbbb,ccccccccc,ddddddddd,eeeeeeeee")]);

        Assert.Equal("https://api.example.test/fenwo_mandarin_ci/api/Guru/", settings.MainUrl);
        Assert.Equal("from-entry", settings.ApiKey);
        Assert.Equal(["aaaaaaaaa", "bbbbbbbbb", "ccccccccc", "ddddddddd", "eeeeeeeee"], settings.StoreKeys);
        // A setting named by neither source keeps its default.
        Assert.Equal(FenwoSettings.Defaults.AlternateUrl, settings.AlternateUrl);
    }

    /// <summary>
    /// The two StoreKeys rows break the rule in different ways: five keys of which the first has 5
    /// characters, and keys of the right length but only two of them.
    /// </summary>
    public static TheoryData<string, string, string> BadEntries => new()
    {
        { "NoSuchSetting", "x", "Unknown setting \"NoSuchSetting\"" },
        { "ApiKey", "", "\"ApiKey\" is empty" },
        { "MainUrl", "http://host/api", "\"MainUrl\" must end in \"/\"" },
        { "StoreKeys", "short,bbbbbbbbb,ccccccccc,ddddddddd,eeeeeeeee", "5 key strings of 9 characters" },
        { "StoreKeys", "aaaaaaaaa,bbbbbbbbb", "5 key strings of 9 characters" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_entry_is_refused_with_a_message_naming_it(string name, string value, string expected)
    {
        var failure = Assert.Throws<FenwoSettingsException>(() => FenwoSettings.Load(overrides: [new(name, value)]));

        Assert.Contains(expected, failure.Message);
    }

    /// <summary>
    /// The second case is valid JSON, but an array has no names to match with settings. The third
    /// shows that unknown names are refused in a file as they are in an entry.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "is not valid JSON")]
    [InlineData("[1, 2]", "must hold one JSON object")]
    [InlineData("""{ "Surprise": "x" }""", "unknown setting \"Surprise\"")]
    public void A_bad_overlay_file_is_refused_with_a_message_naming_the_file(string content, string expected)
    {
        var file = Path.Combine(_folder, "bad.json");
        File.WriteAllText(file, content);

        var failure = Assert.Throws<FenwoSettingsException>(() => FenwoSettings.Load(file));

        Assert.Contains(expected, failure.Message);
    }

    /// <summary>
    /// A path that was given must exist; it is not passed over as if there were no overlay.
    /// </summary>
    [Fact]
    public void A_missing_overlay_file_is_refused_with_its_path()
    {
        var file = Path.Combine(_folder, "absent.json");

        var failure = Assert.Throws<FenwoSettingsException>(() => FenwoSettings.Load(file));

        Assert.Contains(file, failure.Message);
    }

    [Fact]
    public void The_command_line_wins_over_the_environment()
    {
        // FENWO_SETTINGS names the file, a name starting with FENWO_SETTING_ gives one entry, and
        // PATH must be ignored, which the count of 2 below confirms.
        var environment = new Hashtable
        {
            ["FENWO_SETTINGS"] = "/env/settings.json",
            ["FENWO_SETTING_ApiKey"] = "env-key",
            ["FENWO_SETTING_MainUrl"] = "http://env/",
            ["PATH"] = "/usr/bin",
        };

        // An entry is split at its first equals sign only, so "ApiKey=cli=key" gives the value
        // "cli=key".
        var sources = FenwoSettingsSources.Parse(["--settings", "/cli/settings.json", "--setting", "ApiKey=cli=key"], environment);

        Assert.Equal("/cli/settings.json", sources.OverlayFile);
        // The overrides can hold the same name twice and the last one counts, so the command
        // line's entries must come after those of the environment.
        var applied = sources.Overrides.GroupBy(entry => entry.Key).ToDictionary(group => group.Key, group => group.Last().Value);
        Assert.Equal("cli=key", applied["ApiKey"]);
        Assert.Equal("http://env/", applied["MainUrl"]);
        Assert.Equal(2, applied.Count);
    }

    [Theory]
    [InlineData("--setting")]
    [InlineData("--settings")]
    public void An_option_without_its_value_is_refused(string option)
    {
        // The option is the last argument, with nothing after it to take as a value. The empty
        // table keeps the machine's own environment out of the test.
        Assert.Throws<FenwoSettingsException>(() => FenwoSettingsSources.Parse([option], new Hashtable()));
    }

    [Fact]
    public void An_entry_without_equals_sign_is_refused()
    {
        var failure = Assert.Throws<FenwoSettingsException>(() => FenwoSettingsSources.Parse(["--setting", "ApiKey"], new Hashtable()));

        Assert.Contains("Name=Value", failure.Message);
    }
}
