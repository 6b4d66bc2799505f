using System.Globalization;

namespace Sinkhole.Engine;

/// <summary>Program-level facts and controls; the settable ones belong to the current runtime.</summary>
public static class Application
{
    private static ApplicationState S => Runtime.Current.application;

    public static int targetFrameRate { get => S.targetFrameRate; set => S.targetFrameRate = value; }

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
