/*
 * Tests the settings store: how a JSON file and environment variables combine, how bad input falls
 * back to defaults, and how secrets stay out of dumps and logs. Most tests write a file into a
 * temporary folder, pass it to Settings.Load with a made-up environment, then query the static
 * store. LogCapture collects the log lines that matter to a test, and Dispose reloads the store
 * afterwards. The last test is different: it reads the settings files under the repository's src
 * folder.
 */
using System.Runtime.CompilerServices;
using Sinkhole.Engine.Tests.Storage;
using Sinkhole.TestSupport;
using Sinkhole.Engine.Configuration;

namespace Sinkhole.Engine.Tests.Configuration;

// Settings are process-wide: these tests reload them.
[Collection(ProcessWide.Name)]
public sealed class SettingsTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        // The store outlives the test object, so the loaded values have to be replaced before the
        // next test reads them.
        Settings.Reload();
        _folder.Dispose();
    }

    private string WriteFile(string json)
    {
        var path = _folder.File("settings.json");
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// Stands in for the real environment, which the tests therefore need not change. A name given
    /// twice throws in ToDictionary.
    /// </summary>
    private static Dictionary<string, string> Env(params (string Name, string Value)[] variables) =>
        variables.ToDictionary(v => v.Name, v => v.Value);

    [Fact]
    public void File_values_are_read_and_the_environment_overrides_them_by_upper_case_name()
    {
        var path = WriteFile("""
            { "time_service_host": "time.example.test", "lobby_port": 7800, "lobby_tls": false, "share_text": "Play!" }
            """);
        // A variable matches by the SINKHOLE_ prefix plus the upper-case setting name.
        // OTHER_LOBBY_PORT has another prefix, so lobby_port keeps 7800 from the file, while
        // lobby_tls turns from false to true.
        Settings.Load(path, Env(("SINKHOLE_TIME_SERVICE_HOST", "127.0.0.5"), ("SINKHOLE_LOBBY_TLS", "true"), ("OTHER_LOBBY_PORT", "1")));

        Assert.Equal("127.0.0.5", Settings.Get("time_service_host"));
        Assert.Equal(7800, Settings.GetInt("lobby_port", 1));
        Assert.True(Settings.GetBool("lobby_tls", false));
        Assert.Equal("Play!", Settings.Get("share_text", "fallback"));
        Assert.Equal("fallback", Settings.Get("not_there", "fallback"));
        Assert.Null(Settings.Find("not_there"));
        Assert.Equal(3, Settings.GetInt("not_there", 3));
    }

    /// <summary>
    /// The cases are an object cut off midway, valid JSON whose root is an array, text that is not
    /// JSON, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{ \"lobby_port\": 7800, ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("lobby_port = 7800")]
    [InlineData("")]
    public void A_malformed_file_gives_one_error_line_and_the_defaults(string json)
    {
        var path = WriteFile(json);
        using var log = new LogCapture("Settings:");
        Settings.Load(path, Env(("SINKHOLE_LOBBY_HOST", "127.0.0.9")));

        Assert.Single(log.Errors);
        Assert.Equal(1234, Settings.GetInt("lobby_port", 1234));
        // A rejected file does not stop the environment from being applied.
        Assert.Equal("127.0.0.9", Settings.Get("lobby_host"));
    }

    [Fact]
    public void Nested_values_are_skipped_with_one_error_line_and_the_rest_is_kept()
    {
        var path = WriteFile("""{ "lobby_port": 7800, "hosts": ["a", "b"], "nested": { "x": 1 }, "unset": null }""");
        using var log = new LogCapture("Settings:");
        Settings.Load(path, Env());

        // One line has to name both skipped entries, so a second line for the second entry would
        // fail here.
        var error = Assert.Single(log.Errors);
        Assert.Contains("hosts", error, StringComparison.Ordinal);
        Assert.Contains("nested", error, StringComparison.Ordinal);
        Assert.Equal(7800, Settings.GetInt("lobby_port", 1));
        // A JSON null reads as if the name were absent.
        Assert.Null(Settings.Find("unset"));
    }

    [Fact]
    public void A_missing_file_is_not_an_error()
    {
        using var log = new LogCapture("Settings:");
        Settings.Load(_folder.File("absent.json"), Env());
        Assert.Empty(log.Errors);
        Assert.Equal("x", Settings.Get("anything", "x"));
    }

    /// <summary>
    /// The whole text must be a number: "12abc" and "1.5" give the default 5 rather than 12 or 1.
    /// Spaces around the number and a minus sign are accepted.
    /// </summary>
    [Theory]
    [InlineData("12abc", 5)]
    [InlineData("1.5", 5)]
    [InlineData(" 42 ", 42)]
    [InlineData("-7", -7)]
    public void A_value_that_is_not_a_whole_number_falls_back(string text, int expected)
    {
        // The file does not exist, so the environment is the only source of the value.
        Settings.Load(_folder.File("absent.json"), Env(("SINKHOLE_LOBBY_PORT", text)));
        Assert.Equal(expected, Settings.GetInt("lobby_port", 5));
    }

    /// <summary>
    /// Names in upper and lower case are both covered, and a host name is not taken for a secret.
    /// </summary>
    [Theory]
    [InlineData("ads_app_key", true)]
    [InlineData("analytics_secret", true)]
    [InlineData("LOBBY_TOKEN", true)]
    [InlineData("admin_password", true)]
    [InlineData("lobby_host", false)]
    [InlineData("time_service_host", false)]
    public void Secret_names_are_recognised(string name, bool secret) =>
        Assert.Equal(secret, Settings.IsSecret(name));

    [Fact]
    public void Describe_shows_plain_values_and_only_whether_a_secret_is_set()
    {
        const string secretValue = "s3cr3t-value-do-not-log";
        var path = WriteFile("""{ "lobby_host": "127.0.0.1", "analytics_secret": "from-file-secret" }""");
        Settings.Load(path, Env(("SINKHOLE_ADS_APP_KEY", secretValue)));
        Assert.True(Settings.IsSet("ads_app_key"));
        Assert.False(Settings.IsSet("lobby_token"));
        // Captures by the secret's own text, so the empty capture at the end shows that no log
        // line carried it, including the one about the malformed number.
        using var log = new LogCapture(secretValue);
        Assert.Equal(-1, Settings.GetInt("ads_app_key", -1)); // malformed as a number: logged without its value

        var dump = Settings.Describe();

        Assert.Contains("lobby_host=\"127.0.0.1\"", dump, StringComparison.Ordinal);
        Assert.Contains("ads_app_key=set", dump, StringComparison.Ordinal);
        Assert.Contains("analytics_secret=set", dump, StringComparison.Ordinal);
        // lobby_token is in neither the file nor the environment, yet the dump still lists it as
        // not set.
        Assert.Contains("lobby_token=not set", dump, StringComparison.Ordinal);
        Assert.DoesNotContain(secretValue, dump, StringComparison.Ordinal);
        Assert.DoesNotContain("from-file-secret", dump, StringComparison.Ordinal);
        Assert.Empty(log.Lines);
    }

    // Secrets have no built-in value: no settings file shipped in the repository may carry one.
    [Fact]
    public void Shipped_settings_files_hold_no_secret_values()
    {
        var root = RepositoryRoot();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src"), Settings.FileName, SearchOption.AllDirectories))
        {
            using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (Settings.IsSecret(property.Name))
                {
                    // Null and an empty string both pass, so a shipped file may list a secret's
                    // name as a reminder to fill it in. Any other value fails, with the file and
                    // name in the message.
                    Assert.True(property.Value.ValueKind is System.Text.Json.JsonValueKind.Null || property.Value.ToString() == "",
                        $"{file}: \"{property.Name}\" must not have a value in the repository");
                }
            }
        }
    }

    /// <summary>
    /// The compiler fills in the path of this source file, and the search climbs from there to the
    /// folder holding Sinkhole.slnx. The sources must therefore still be where they were built. At
    /// the drive root GetDirectoryName gives null, which ends the loop and fails the assertion.
    /// </summary>
    private static string RepositoryRoot([CallerFilePath] string source = "")
    {
        var folder = Path.GetDirectoryName(source);
        while (folder is not null && !File.Exists(Path.Combine(folder, "Sinkhole.slnx")))
        {
            folder = Path.GetDirectoryName(folder);
        }

        Assert.NotNull(folder);
        return folder;
    }
}
