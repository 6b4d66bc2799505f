/*
 * Checks where the application keeps its files: the data folder, the private cache folder, and
 * files placed beside a player's profile. The tests steer it through XDG environment variables and
 * the static command line, and then read the paths back. Both are state of the whole process, so
 * each test works in its own temporary folder and restores them in a finally block.
 */
using Sinkhole.TestSupport;

namespace Sinkhole.Engine.Tests.Runtime;

[Collection(ProcessWide.Name)]
public sealed class ApplicationTests
{
    [Fact]
    public void User_data_folder_follows_the_data_home_on_linux()
    {
        // The XDG variables steer the folders on Linux, so on other systems the test ends here and
        // counts as passed.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string? before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string dataHome = Directory.CreateTempSubdirectory("sinkhole-datahome-").FullName;
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", dataHome);
            Assert.Equal(Path.Combine(dataHome, "Sinkhole"), Application.persistentDataPath);
            // Nothing here creates the subfolder, so reading the path must have made it.
            Assert.True(Directory.Exists(Path.Combine(dataHome, "Sinkhole")));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", before);
            Directory.Delete(dataHome, true);
        }
    }

    [Fact]
    public void The_folder_for_throw_away_files_is_this_users_own_cache_not_the_shared_tmp()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string? before = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        string cacheHome = Directory.CreateTempSubdirectory("sinkhole-cachehome-").FullName;
        try
        {
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", cacheHome);
            string dir = Application.temporaryCachePath;
            Assert.Equal(Path.Combine(cacheHome, "Sinkhole"), dir);
            // The mode must be exactly 0700: the owner may do everything, group and others
            // nothing.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(dir));

            // A relative cache home is not one (the variable's own rule): the user's ~/.cache is.
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", "relative/cache");
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, ".cache", "Sinkhole"), Application.temporaryCachePath);
            // A cache inside the shared temporary folder would be within reach of other users of
            // the machine.
            Assert.False(Application.temporaryCachePath.StartsWith(Path.GetTempPath(), StringComparison.Ordinal));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", before);
            Directory.Delete(cacheHome, true);
        }
    }

    [Fact]
    public void A_player_started_with_a_profile_keeps_their_own_files_beside_it_named_after_it()
    {
        string dir = Directory.CreateTempSubdirectory("sinkhole-profiles-").FullName;
        try
        {
            GameLoop.Init(new ManualClock(), 1);
            CommandLine.Set(["-profile=" + Path.Combine(dir, "alice.db")]);
            string alice = Application.BesideProfile("logs");
            // Setting the command line again is enough to change the answer, so the profile must
            // not be remembered from the first call.
            CommandLine.Set(["-profile=" + Path.Combine(dir, "bob.db")]);
            string bob = Application.BesideProfile("logs");
            // The profile's name without its extension goes in front, joined by a hyphen: alice.db
            // and logs give alice-logs in the same folder.
            Assert.Equal(Path.Combine(dir, "alice-logs"), alice);
            Assert.Equal(Path.Combine(dir, "bob-logs"), bob);
            Assert.Equal(Path.Combine(dir, "bob-analytics.jsonl"), Application.BesideProfile("analytics.jsonl"));

            CommandLine.Set([]);
            // Without a profile the name is used bare, in the user's data folder.
            Assert.Equal(Path.Combine(Application.persistentDataPath, "logs"), Application.BesideProfile("logs"));
        }
        finally
        {
            CommandLine.Set([]);
            Directory.Delete(dir, true);
        }
    }
}
