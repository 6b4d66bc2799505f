using System.Globalization;

namespace Sinkhole.Engine;

/// <summary>Program-level facts and controls; the settable ones belong to the current runtime.</summary>
public static class Application
{
    private static ApplicationState S => Runtime.Current.application;

    public static int targetFrameRate { get => S.targetFrameRate; set => S.targetFrameRate = value; }

    /// <summary>
    /// Above <see cref="targetFrameRate"/>: work queued from other threads (<see cref="Runtime.Wake"/>) starts the next
    /// frame at once instead of at the target's rhythm, with at most this many frames per second, so a busy program
    /// serves its queue in batches. 0 or below the target (the default): frames keep to the target.
    /// </summary>
    public static int maxFrameRate { get => S.maxFrameRate; set => S.maxFrameRate = value; }

    /// <summary>Wakes the current runtime's program loop from other threads (see <see cref="maxFrameRate"/>).</summary>
    public static FrameWake frameWake => Runtime.Current.Wake;

    /// <summary>When false, a window that lost focus holds the game: no updates and no game time until focus returns.</summary>
    public static bool runInBackground { get => S.runInBackground; set => S.runInBackground = value; }

    /// <summary>False while the window has lost focus (headless programs always count as focused).</summary>
    public static bool isFocused { get => S.isFocused; internal set => S.isFocused = value; }
    public static bool isQuitting => S.isQuitting;
    public static bool isBatchMode => CommandLine.Has("-batchmode");
    public static bool noGraphics => CommandLine.Has("-nographics");

    /// <summary>Folder that holds the program and what it ships beside it.</summary>
    public static string dataPath => AppContext.BaseDirectory;

    /// <summary>The user data folder of this game, created on first use: <c>$XDG_DATA_HOME/Sinkhole</c> (else
    /// <c>~/.local/share/Sinkhole</c>), <c>%APPDATA%\Sinkhole</c>, or <c>~/Library/Application Support/Sinkhole</c>.</summary>
    public static string persistentDataPath
    {
        get
        {
            // On Linux ApplicationData is the config folder (~/.config); player data belongs in the data folder.
            string root = OperatingSystem.IsMacOS()
                ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Personal, Environment.SpecialFolderOption.Create), "Library", "Application Support")
                : Environment.GetFolderPath(
                    OperatingSystem.IsWindows() ? Environment.SpecialFolder.ApplicationData : Environment.SpecialFolder.LocalApplicationData,
                    Environment.SpecialFolderOption.Create);
            if (string.IsNullOrEmpty(root))
            {
                root = Path.GetTempPath();
            }

            string dir = Path.Combine(root, "Sinkhole");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    /// <summary>
    /// Where a file of this player's own goes (the log folder, the analytics file, the reminder schedule): in the user
    /// data folder, or, for a client started with <c>-profile=PATH</c>, beside that profile and named after it
    /// ("/x/alice.db" keeps "logs" in "/x/alice-logs"), so two clients on one machine never share a file.
    /// </summary>
    public static string BesideProfile(string name)
    {
        string? profile = CommandLine.Value("-profile");
        if (string.IsNullOrWhiteSpace(profile))
        {
            return Path.Combine(persistentDataPath, name);
        }

        string full = Path.GetFullPath(profile);
        string dir = Path.GetDirectoryName(full) ?? persistentDataPath;
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, Path.GetFileNameWithoutExtension(full) + "-" + name);
    }

    /// <summary>
    /// The game's folder for throw-away files (a shared screenshot), this user's own, created on first use:
    /// <c>$XDG_CACHE_HOME/Sinkhole</c> (else <c>~/.cache/Sinkhole</c>) on Linux, the user's temporary folder elsewhere.
    /// </summary>
    /// <remarks>
    /// Not a fixed folder in the shared /tmp: another account could make it first and plant a link there, and the
    /// next share would write through it into one of this player's files.
    /// </remarks>
    public static string temporaryCachePath
    {
        get
        {
            string dir = Path.Combine(CacheRoot(), "Sinkhole");
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(dir);
            }
            else
            {
                Directory.CreateDirectory(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }

            return dir;
        }
    }

    // Windows and macOS give each user a temporary folder of their own; on Linux it is the shared /tmp.
    private static string CacheRoot()
    {
        if (!OperatingSystem.IsLinux())
        {
            return Path.GetTempPath();
        }

        string? cacheHome = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(cacheHome) && Path.IsPathFullyQualified(cacheHome))
        {
            return cacheHome;
        }

        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? persistentDataPath : Path.Combine(home, ".cache");
    }

    /// <summary>Two-letter language of the system culture, for example "en".</summary>
    public static string systemLanguage => CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;

    public static event Action? quitting
    {
        add => S.quitting += value;
        remove => S.quitting -= value;
    }

    /// <summary>Asks the frame loop to stop after the current frame.</summary>
    public static void Quit()
    {
        ApplicationState s = S;
        if (s.isQuitting)
        {
            return;
        }

        s.isQuitting = true;
        s.quitting?.Invoke();
    }
}
