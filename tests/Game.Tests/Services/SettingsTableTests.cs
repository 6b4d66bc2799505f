/*
 * Compares the settings tables, GameSettings and ServerSettings, with the JSON files of three
 * programs and with the rule that hides values in the log. The files are read from the source
 * tree, which RepositoryRoot finds by walking up from this source file. FileSettings narrows both
 * tables to the settings whose source is a file.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using Sinkhole.Engine.Configuration;
using Sinkhole.Config;

namespace Sinkhole.Game.Tests.Services;

public sealed class SettingsTableTests
{
    public static TheoryData<string> Programs() => new() { "Client", "LobbyServer", "ServerGame" };

    [Theory]
    [MemberData(nameof(Programs))]
    public void Every_value_a_shipped_settings_file_holds_is_declared_in_a_table(string program)
    {
        // Names are matched without regard to case, so a property that differs from its table
        // entry only in case still passes.
        var declared = FileSettings().Select(s => s.Name).ToHashSet(StringComparer.OrdinalIgnoreCase);
        string path = Path.Combine(RepositoryRoot(), "src", program, Settings.FileName);
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        // Only the top-level properties are looked at; the names inside a nested object are not
        // checked.
        foreach (JsonProperty property in document.RootElement.EnumerateObject())
        {
            Assert.True(declared.Contains(property.Name), path + ": \"" + property.Name + "\" is in no settings table");
        }
    }

    [Fact]
    public void The_tables_name_each_setting_once_and_mark_as_secret_what_the_log_hides()
    {
        ISetting[] all = [.. GameSettings.All, .. ServerSettings.All];
        // The key is name and type together: the same name may stand twice if the types differ,
        // but not twice with one type.
        Assert.Equal(all.Length, all.Select(s => (s.Name, s.Type)).Distinct().Count());
        foreach (ISetting s in FileSettings())
        {
            Assert.True(s.Secret == Settings.IsSecret(s.Name), s.Name + ": secret is " + s.Secret + " but the log treats it otherwise");
        }
    }

    private static IEnumerable<ISetting> FileSettings() =>
        GameSettings.All.Concat(ServerSettings.All).Where(s => s.Source == SettingSource.File);

    /// <summary>
    /// The compiler fills in the path of the calling source file, so callers pass nothing. The walk
    /// ends at the folder that holds Sinkhole.slnx, or at null above the root, which fails the
    /// assertion.
    /// </summary>
    private static string RepositoryRoot([CallerFilePath] string source = "")
    {
        string? folder = Path.GetDirectoryName(source);
        while (folder is not null && !File.Exists(Path.Combine(folder, "Sinkhole.slnx")))
        {
            folder = Path.GetDirectoryName(folder);
        }

        Assert.NotNull(folder);
        return folder;
    }
}
