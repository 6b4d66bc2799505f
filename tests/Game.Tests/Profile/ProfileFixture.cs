using Sinkhole.Engine.Storage;

namespace Sinkhole.Game.Tests.Profile;

/// <summary>
/// A profile file of its own in a temp folder, installed as the process-wide store. Restart
/// closes and reopens the file as a new run of the game would.
/// </summary>
public sealed class ProfileFixture : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sinkhole-profile-" + Guid.NewGuid().ToString("N"));

    public ProfileFixture()
    {
        Directory.CreateDirectory(_folder);
        FilePath = Path.Combine(_folder, "profile.db");
        Store = KeyValueStore.Open(FilePath);
        KeyValueStore.Default = Store;
    }

    public string FilePath { get; }

    public KeyValueStore Store { get; private set; }

    public void Restart()
    {
        Store.Dispose();
        Store = KeyValueStore.Open(FilePath);
        KeyValueStore.Default = Store;
    }

    public void Dispose()
    {
        // Never leave a closed store behind, nor let a later test open the real user profile.
        KeyValueStore.Default = KeyValueStore.OpenInMemory();
        Store.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
