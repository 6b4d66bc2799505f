namespace Sinkhole.Engine.Storage;

public sealed partial class KeyValueStore
{
    public const string DefaultFileName = "profile.db";
    private static readonly PerRuntime<DefaultStore> Local = new(() => new DefaultStore());

    /// <summary>
    /// The runtime's profile store, opened on first use from <c>-profile=PATH</c>, or else
    /// "profile.db" in the user data folder, and closed with the runtime. Tools and tests may replace
    /// it; the replaced store is not disposed (its owner decides), nor is one set from outside.
    /// </summary>
    public static KeyValueStore Default
    {
        get
        {
            DefaultStore d = Local.Value;
            if (d.store is null)
            {
                d.store = Open(DefaultPath());
                d.owned = true;
            }

            return d.store;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            DefaultStore d = Local.Value;
            d.store = value;
            d.owned = false;
        }
    }

    /// <summary>
    /// Closes the runtime's default store if it opened itself (one set from outside is its owner's to close), which
    /// folds its write-ahead log into the file: after a clean exit the profile is that one file. The next use opens it again.
    /// </summary>
    public static void CloseDefault()
    {
        DefaultStore d = Local.Value;
        if (d.owned)
        {
            d.store?.Dispose();
            d.store = null;
            d.owned = false;
        }
    }

    /// <summary>The file the default store opens: <c>-profile=PATH</c> if given, else the user data folder's "profile.db".</summary>
    public static string DefaultPath()
    {
        var fromCommandLine = CommandLine.Value("-profile");
        return string.IsNullOrWhiteSpace(fromCommandLine)
            ? Path.Combine(Application.persistentDataPath, DefaultFileName)
            : Path.GetFullPath(fromCommandLine);
    }

    private sealed class DefaultStore : IDisposable
    {
        public KeyValueStore? store;
        public bool owned;

        public void Dispose()
        {
            if (owned)
            {
                store?.Dispose();
            }
        }
    }
}
