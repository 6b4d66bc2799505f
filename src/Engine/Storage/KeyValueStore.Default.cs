namespace Sinkhole.Engine.Storage;

public sealed partial class KeyValueStore
{
    public const string DefaultFileName = "profile.db";
    private static readonly Lock DefaultGate = new();
    private static KeyValueStore? _default;
    private static bool _openedDefault;

    /// <summary>
    /// The process-wide profile store, opened on first use from <c>-profile=PATH</c>, or else
    /// "profile.db" in the user data folder. Tools and tests may replace it; the replaced store is
    /// not disposed (its owner decides).
    /// </summary>
    public static KeyValueStore Default
    {
        get
        {
            var store = Volatile.Read(ref _default);
            if (store is not null)
                return store;
            lock (DefaultGate)
            {
                if (_default is null)
                {
                    _default = Open(DefaultPath());
                    _openedDefault = true;
                }
                return _default;
            }
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (DefaultGate)
            {
                _default = value;
                _openedDefault = false;
            }
        }
    }

    /// <summary>
    /// Closes the default store if it opened itself (a store set from outside is its owner's to close), which
    /// folds its write-ahead log into the file. The next use opens it again.
    /// </summary>
    public static void CloseDefault()
    {
        lock (DefaultGate)
        {
            if (_openedDefault)
            {
                _default?.Dispose();
                _default = null;
                _openedDefault = false;
            }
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
}
