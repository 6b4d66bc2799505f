using System.Globalization;

namespace Sinkhole.Engine;

/// <summary>The program's arguments as the current runtime sees them (a new runtime starts with the process's).
/// Switches are <c>-name</c> or <c>-name=value</c>; unknown ones are simply never asked for.</summary>
public static class CommandLine
{
    private static readonly PerRuntime<string[]> Local = new(() => Environment.GetCommandLineArgs().Skip(1).ToArray());

    public static IReadOnlyList<string> Args => Local.Value;

    private static string[] args => Local.Value;

    /// <summary>Replaces the current runtime's arguments (program start, tests).</summary>
    public static void Set(IEnumerable<string> arguments) => Local.Value = arguments.ToArray();

    public static bool Has(string name)
    {
        foreach (string a in args)
        {
            if (a == name || a.StartsWith(name + "=", StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The value of <c>name=value</c>, or of <c>name value</c> when the next argument is not a switch; null when absent.</summary>
    public static string? Value(string name)
    {
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a.StartsWith(name + "=", StringComparison.Ordinal))
            {
                return a[(name.Length + 1)..];
            }

            if (a == name && i + 1 < args.Length && !args[i + 1].StartsWith('-'))
            {
                return args[i + 1];
            }
        }

        return null;
    }

    public static float? Float(string name)
    {
        string? v = Value(name);
        return v != null && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f) ? f : null;
    }

    public static int? Int(string name)
    {
        string? v = Value(name);
        return v != null && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : null;
    }
}
