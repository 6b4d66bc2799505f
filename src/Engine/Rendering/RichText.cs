/*
 * Scans the text once, left to right, gathering plain characters in a buffer while stacks of
 * colours and styles and a strike depth hold the current look. Apply interprets each tag and calls
 * Flush before it changes that look, so buffered text becomes a run in the look it was written
 * under. An explicit colour wins over a style's colour, whichever tag is nested deeper. Open tags
 * carry over line breaks, and stray end tags or tags left open raise no error.
 */
using System.Text;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// Splits label text into runs: <c>&lt;color=#RRGGBB&gt;</c> or a colour name, <c>&lt;style=NAME&gt;</c> (see
/// <see cref="RichTextStyles"/>), <c>&lt;s&gt;</c> for strike-through, each closed by its end tag; lines split at '\n'.
/// Tags it does not know stay as text; <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c> and <c>&lt;size&gt;</c> are dropped.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.white,
        ["black"] = Color.black,
        ["red"] = Color.red,
        ["green"] = Color.green,
        ["blue"] = Color.blue,
        ["yellow"] = Color.yellow,
        ["grey"] = Color.gray,
        ["gray"] = Color.gray,
        ["orange"] = Color.FromHex("#FFA500"),
        ["purple"] = Color.FromHex("#A020F0"),
    };

    public static List<RichTextRun> Parse(string text)
    {
        var runs = new List<RichTextRun>();
        Parse(text, runs);
        return runs;
    }

    /// <summary>
    /// The caller's list is emptied first, so it can be reused between calls; null or empty text
    /// leaves it empty.
    /// </summary>
    public static void Parse(string text, List<RichTextRun> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        var colors = new Stack<Color>();
        var styleColors = new Stack<Color?>();
        int strike = 0;
        int line = 0;
        var sb = new StringBuilder();
        string? icon = null;

        void Flush()
        {
            if (sb.Length > 0 || icon != null)
            {
                Color? c = colors.Count > 0 ? colors.Peek() : StyleColor(styleColors);
                into.Add(new RichTextRun(line, sb.ToString(), c, strike > 0, icon));
                sb.Clear();
                icon = null;
            }
        }

        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\n')
            {
                Flush();
                line++;
                continue;
            }

            int close = ch == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close < 0)
            {
                sb.Append(ch);
                continue;
            }

            string tag = text.Substring(i + 1, close - i - 1).Trim();
            if (!Apply(tag, colors, styleColors, ref strike, out string? newIcon, Flush))
            {
                // Only the '<' is kept and scanning resumes right after it, so a real tag before
                // the same '>' is still found, as when a stray '<' stands in front of a strike
                // tag.
                sb.Append(ch);
                continue;
            }

            if (newIcon != null)
            {
                // Set after Apply has flushed, so the icon goes with the text that follows the
                // tag.
                icon = newIcon;
            }

            i = close;
        }

        Flush();
    }

    /// <summary>Acts on one tag; false when it is not a tag of ours (it then stays as text).</summary>
    private static bool Apply(string tag, Stack<Color> colors, Stack<Color?> styles, ref int strike, out string? icon, Action flush)
    {
        icon = null;
        string lower = tag.ToLowerInvariant();
        switch (lower)
        {
            case "s":
                flush();
                strike++;
                return true;
            case "/s":
                flush();
                strike = Math.Max(0, strike - 1);
                return true;
            case "/color":
                flush();
                colors.TryPop(out _);
                return true;
            case "/style":
                flush();
                styles.TryPop(out _);
                return true;
            case "b" or "/b" or "i" or "/i" or "/size":
                return true;
        }

        if (lower.StartsWith("size=", StringComparison.Ordinal))
        {
            return true;
        }

        if (lower.StartsWith("color=", StringComparison.Ordinal))
        {
            // Checked before the flush, so an unknown colour changes no state and the tag stays as
            // text.
            if (!TryColor(tag[6..].Trim().Trim('"'), out Color c))
            {
                return false;
            }

            flush();
            colors.Push(c);
            return true;
        }

        if (lower.StartsWith("style=", StringComparison.Ordinal))
        {
            // Cut from tag, not lower, because style names are matched case-sensitively.
            string name = tag[6..].Trim().Trim('"');
            flush();
            if (RichTextStyles.TryGet(name, out string? styleIcon, out Color? styleColor))
            {
                styles.Push(styleColor);
                icon = styleIcon;
            }
            else
            {
                // An unknown style still takes a place on the stack, so its end tag pops this
                // entry and not the enclosing style's.
                styles.Push(null);
            }

            return true;
        }

        return false;
    }

    /// <summary>
    /// A stack enumerates from its top, so the innermost style with a colour wins and colourless
    /// ones let an outer colour through.
    /// </summary>
    private static Color? StyleColor(Stack<Color?> styles)
    {
        foreach (Color? c in styles)
        {
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    private static bool TryColor(string value, out Color color)
    {
        if (Named.TryGetValue(value, out color))
        {
            return true;
        }

        if (value.StartsWith('#') && (value.Length is 4 or 7 or 9) && value.Skip(1).All(Uri.IsHexDigit))
        {
            // Doubles each digit of the short form: "#F80" becomes "#FF8800".
            string hex = value.Length == 4 ? "#" + string.Concat(value.Skip(1).Select(c => new string(c, 2))) : value;
            color = Color.FromHex(hex);
            return true;
        }

        color = default;
        return false;
    }
}
