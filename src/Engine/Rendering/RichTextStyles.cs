using System.Collections.Concurrent;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// The named styles of rich text (<c>&lt;style=coin&gt;</c>): each may draw an icon (a picture of <see cref="SpriteLibrary"/>)
/// before its text and colour the text. Styles are data of the process, registered once by the game.
/// </summary>
public static class RichTextStyles
{
    private static readonly ConcurrentDictionary<string, (string? Icon, Color? Color)> styles = new(StringComparer.Ordinal);

    public static void Register(string name, string? icon, Color? color = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        styles[name] = (icon, color);
    }

    public static bool TryGet(string name, out string? icon, out Color? color)
    {
        if (styles.TryGetValue(name, out var s))
        {
            (icon, color) = s;
            return true;
        }

        icon = null;
        color = null;
        return false;
    }
}
