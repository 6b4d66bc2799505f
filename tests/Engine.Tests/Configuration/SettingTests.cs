/*
 * Tests typed settings against the sources they read: a settings file with environment values laid
 * over it, and the command line. Each test loads or sets its source first, then declares settings
 * on the spot and compares their Value with the default passed in.
 */
using Sinkhole.Engine.Configuration;
using Sinkhole.Engine.Tests.Storage;
using Sinkhole.TestSupport;

namespace Sinkhole.Engine.Tests.Configuration;

// Loads the process-wide settings.
[Collection(ProcessWide.Name)]
public sealed class SettingTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        // Replaces the values this test loaded, so they do not leak into later tests in the
        // process.
        Settings.Reload();
        _folder.Dispose();
    }

    [Fact]
    public void Declared_settings_read_their_type_and_fall_back_to_the_default_on_absent_or_malformed_values()
    {
        string path = _folder.File("settings.json");
        File.WriteAllText(path, """{ "port": 7800, "ratio": "1.5", "tls": "yes", "host": "lobby.example.test", "bad_port": "many" }""");
        Settings.Load(path, new Dictionary<string, string> { ["SINKHOLE_HOST"] = "127.0.0.7" });

        Assert.Equal(7800, new Setting<int>("port", 1).Value);
        Assert.Equal(1.5, new Setting<double>("ratio", 0d).Value);
        Assert.True(new Setting<bool>("tls", false).Value);
        Assert.Equal("127.0.0.7", new Setting<string>("host", "").Value);
        Assert.Equal(5, new Setting<int>("bad_port", 5).Value);
        Assert.Equal("none", new Setting<string>("absent", "none").Value);
        Assert.Null(new Setting<string?>("absent", null).Value);
    }

    [Fact]
    public void Declared_switches_read_the_runtimes_command_line()
    {
        GameLoop.Init(new ManualClock(), 1);
        // Covers both ways to give a value, "-seed=12" and "-scale 2.5". A bare switch is true as
        // a bool, while the bare "-listen" gives a string setting its default.
        CommandLine.Set(["-fast", "-seed=12", "-scale", "2.5", "-name=x", "-listen"]);

        Assert.True(new Setting<bool>("-fast", false, SettingSource.CommandLine).Value);
        Assert.False(new Setting<bool>("-slow", false, SettingSource.CommandLine).Value);
        Assert.Equal(12, new Setting<int>("-seed", 0, SettingSource.CommandLine).Value);
        Assert.Equal(2.5, new Setting<double>("-scale", 1d, SettingSource.CommandLine).Value);
        Assert.Equal("x", new Setting<string>("-name", "", SettingSource.CommandLine).Value);
        Assert.Equal("*", new Setting<string>("-listen", "*", SettingSource.CommandLine).Value);
    }

    [Fact]
    public void A_secret_cannot_carry_a_built_in_value_and_a_setting_has_a_plain_type()
    {
        // Both refusals come from the constructor, before a Value is read.
        Assert.Throws<ArgumentException>(() => new Setting<string>("api_key", "built-in", secret: true));
        Assert.Throws<ArgumentException>(() => new Setting<DateTime>("when", default));
    }
}
