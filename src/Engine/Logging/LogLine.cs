using System.Globalization;
using System.Text;
using Serilog.Events;
using Serilog.Parsing;

namespace Sinkhole.Engine.Logging;

/// <summary>
/// The one place where a log line's text is made safe. Control characters, Unicode line and paragraph separators,
/// bidirectional overrides and other invisible format characters are written as escapes (<c>\u202E</c>), so text
/// from outside can neither end a line nor disguise one. A line break that is part of the message itself starts
/// a continuation line, indented with <see cref="Continuation"/>, so it can never pass for a line of its own.
/// </summary>
internal static class LogLine
{
    /// <summary>What each continuation line of a multi-line message starts with.</summary>
    public const string Continuation = "    | ";

    public static string Neutralise(string? message)
    {
        if (string.IsNullOrEmpty(message))
        {
            return "";
        }

        int first = FirstUnsafe(message);
        if (first < 0)
        {
            return message;
        }

        var sb = new StringBuilder(message.Length + 16);
        sb.Append(message, 0, first);
        for (int i = first; i < message.Length; i++)
        {
            char c = message[i];
            if (c == '\n')
            {
                sb.Append('\n').Append(Continuation);
            }
            else if (char.IsHighSurrogate(c) && i + 1 < message.Length && char.IsLowSurrogate(message[i + 1]))
            {
                sb.Append(c).Append(message[++i]);
            }
            else if (IsUnsafe(c))
            {
                sb.Append(Escape(c));
            }
            else
            {
                sb.Append(c);
            }
        }

        return sb.ToString();
    }

    /// <summary>A log event whose message is <paramref name="line"/> as literal text (never parsed as a template).</summary>
    public static LogEvent Event(LogLevel level, string line) =>
        #pragma warning disable RS0030 // log lines carry the real date
        new(DateTimeOffset.UtcNow, Level(level), null, new MessageTemplate([new TextToken(line)]), []);
        #pragma warning restore RS0030

    private static LogEventLevel Level(LogLevel level) => level switch
    {
        LogLevel.Error => LogEventLevel.Error,
        LogLevel.Assertion => LogEventLevel.Fatal,
        _ => LogEventLevel.Information,
    };

    private static int FirstUnsafe(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c < ' ' || c >= '\u007f')
            {
                if (c == '\n' || IsUnsafe(c) || char.IsSurrogate(c))
                {
                    return i;
                }
            }
        }

        return -1;
    }

    private static bool IsUnsafe(char c) => char.GetUnicodeCategory(c) switch
    {
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
            or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate => true,
        _ => false,
    };

    private static string Escape(char c) => c switch
    {
        '\r' => "\\r",
        '\t' => "\\t",
        _ => "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture),
    };
}
