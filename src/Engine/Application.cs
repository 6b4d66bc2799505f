using System.Globalization;

namespace Sinkhole.Engine;

/// <summary>Process-level facts and controls.</summary>
public static class Application
{
    public static int targetFrameRate { get; set; } = 60;
    public static bool runInBackground { get; set; } = true;
    public static bool isQuitting { get; private set; }
    public static bool isBatchMode => CommandLine.Has("-batchmode");
    public static bool noGraphics => CommandLine.Has("-nographics");

    /// <summary>Folder that holds the program and what it ships beside it.</summary>
    public static string dataPath => AppContext.BaseDirectory;

    /// <summary>The user data folder of this game, created on first use.</summary>
    public static string persistentDataPath
    {
        get
        {
            string root = OperatingSystem.IsMacOS()
                ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Personal, Environment.SpecialFolderOption.Create), "Library", "Application Support")
                : Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create);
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

    public static event Action? quitting;

    /// <summary>Asks the frame loop to stop after the current frame.</summary>
    public static void Quit()
    {
        if (isQuitting)
        {
            return;
        }

        isQuitting = true;
        quitting?.Invoke();
    }

    internal static void Reset() => isQuitting = false;
}
