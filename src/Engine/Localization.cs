using System.Globalization;

namespace Sinkhole.Engine;

/// <summary>The current language and translation of text keys. Only English texts ship, so keys translate to themselves.</summary>
public static class Localization
{
    private static readonly PerRuntime<Dictionary<string, string>> Local = new(() => new(StringComparer.Ordinal));

    private static Dictionary<string, string> Texts => Local.Value;

    private static readonly PerRuntime<string> Language = new(() => "English");

    /// <summary>English name of the current language, for example "English".</summary>
    public static string CurrentLanguage { get => Language.Value; set => Language.Value = value; }

    /// <summary>English name of the system's UI language, for example "German".</summary>
    public static string SystemLanguageName
    {
        get
        {
            CultureInfo c = CultureInfo.CurrentUICulture;
            while (!c.IsNeutralCulture && c.Parent != CultureInfo.InvariantCulture && !Equals(c, CultureInfo.InvariantCulture))
            {
                c = c.Parent;
            }

            return string.IsNullOrEmpty(c.EnglishName) || Equals(c, CultureInfo.InvariantCulture) ? "English" : c.EnglishName;
        }
    }

    public static void Add(string key, string text) => Texts[key] = text;

    public static string Translate(string key) => Texts.TryGetValue(key, out string? t) ? t : key;
}
