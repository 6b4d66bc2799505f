using Sinkhole.Engine;

namespace Sinkhole.Content.Text;

/// <summary>
/// The texts behind the game's translation keys, per language. Only English ships; a language without a table, or a
/// key its table lacks, falls back to English.
/// </summary>
public static class StringTable
{
    public const string Fallback = "English";
    public const string OnlineNotAvailableKey = "ONLINE_NOT_AVAILABLE";
    public const string QuitQuestionKey = "QUIT_QUESTION";
    public const string ProfileRecoveredKey = "PROFILE_RECOVERED";
    public const string ProfileNotSavedKey = "PROFILE_NOT_SAVED";

    private static readonly Dictionary<string, Dictionary<string, string>> Languages = new(StringComparer.OrdinalIgnoreCase)
    {
        [Fallback] = new(StringComparer.Ordinal)
        {
            ["PurchaseSuccessMessage"] = "Purchase complete! Enjoy your coins.",
            ["PurchaseFailedMessage"] = "Not enough gems for this pack.",
            ["SKIN_EVENT"] = "This skin comes only as a special reward.\nKeep playing!",
            ["SKIN_UNLOCK_FAILED_COIN"] = "Not enough coins to unlock this skin.",
            ["SKIN_UNLOCK_FAILED_GEM"] = "Not enough gems to unlock this skin.",
            ["UNLOCK_FOR"] = "Unlock for",
            [OnlineNotAvailableKey] = "Online matches are not available yet.",
            [QuitQuestionKey] = "Quit the game?",
            [ProfileRecoveredKey] = "Your saved progress could not be read,\nso a fresh one was started.\nThe old file was kept beside it.",
            [ProfileNotSavedKey] = "Your progress is not being saved:\nthe profile file is read-only\nor the disk is full.",
        },
    };

    /// <summary>True when a table for <paramref name="language"/> ships.</summary>
    public static bool Has(string language) => Languages.ContainsKey(language);

    /// <summary>Every key the tables know (the English table holds them all).</summary>
    public static IReadOnlyCollection<string> Keys => Languages[Fallback].Keys;

    /// <summary>Loads the texts of <paramref name="language"/> over English into the runtime's translations.</summary>
    public static void Apply(string language)
    {
        foreach ((string key, string text) in Languages[Fallback])
        {
            Localization.Add(key, text);
        }

        if (!string.Equals(language, Fallback, StringComparison.OrdinalIgnoreCase) && Languages.TryGetValue(language, out Dictionary<string, string>? own))
        {
            foreach ((string key, string text) in own)
            {
                Localization.Add(key, text);
            }
        }
    }
}
