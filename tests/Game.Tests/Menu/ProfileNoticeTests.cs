/*
 * Runs the menu on a profile that is intact, damaged, blocked by a folder or failing its writes,
 * and checks which notice the message panel shows. UseProfile prepares the state on disk and swaps
 * KeyValueStore.Default before the menu opens. The theory then compares the panel's text, closes
 * it and reloads the scene to see that the notice stays away.
 */
using Sinkhole.Content.Text;
using Sinkhole.Engine;
using Sinkhole.Engine.Storage;
using Sinkhole.Purchasing;

namespace Sinkhole.Game.Tests.Menu;

using Profile = Sinkhole.Gameplay.Utils;

/// <summary>The menu tells the player when the profile was started afresh or is not being saved.</summary>
public sealed class ProfileNoticeTests : IDisposable
{
    private readonly MenuFixture game = new();
    private readonly string folder = Directory.CreateTempSubdirectory("sinkhole-notice-").FullName;
    private KeyValueStore? replaced;

    public void Dispose()
    {
        game.Dispose();
        replaced?.Dispose();
        // Pooled SQLite connections can hold profile.db open after the stores are disposed, which
        // would make the folder's deletion fail on Windows.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    private MessagePanel Box => EngineObject.FindObjectOfType<MessagePanel>()!;

    /// <summary>Starts this run on a profile in the given state.</summary>
    private void UseProfile(string state)
    {
        string path = Path.Combine(folder, "profile.db");
        switch (state)
        {
            case "damaged":
                File.WriteAllText(path, "this is not a database, it only has the name of one");
                break;
            case "a folder":
                // A directory at the database's own path cannot be opened as a file, so this run
                // has nowhere to save.
                Directory.CreateDirectory(path);
                break;
            default:
                // An intact profile needs no swap: the store already in KeyValueStore.Default
                // stays and replaced remains null.
                return;
        }

        replaced = KeyValueStore.Open(path);
        KeyValueStore.Default = replaced;
        Profile.LoadData();
    }

    [Theory]
    [InlineData("intact", false, null)]
    [InlineData("damaged", false, StringTable.ProfileRecoveredKey)]
    [InlineData("a folder", false, StringTable.ProfileNotSavedKey)]
    [InlineData("intact", true, StringTable.ProfileNotSavedKey)]
    public void The_menu_tells_once_per_run_what_became_of_the_profile(string state, bool writesFail, string? notice)
    {
        UseProfile(state);
        if (writesFail)
        {
            KeyValueStore.Default.InjectWriteFailure = true;
            // The coins change after the flag is set, so that a write has failed before the menu
            // opens.
            Profile.Coins += 5;
        }

        game.OpenMenu(null);
        game.Step(20);
        Assert.Equal(notice != null, Box.graphic!.activeSelf);
        if (notice == null)
        {
            return;
        }

        Assert.Equal(Localization.Translate(notice), Box.messTxt!.text);
        Box.CloseMessPanel();
        SceneManager.LoadScene(Scenes.SceneList.Menu);
        game.Step(20);
        Assert.False(Box.graphic!.activeSelf);
    }
}
