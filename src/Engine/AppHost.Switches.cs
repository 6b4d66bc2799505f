using System.Globalization;

namespace Sinkhole.Engine;

/// <summary>The numeric automation switches: a value that is malformed or out of range gets one error line and is ignored.</summary>
public static partial class AppHost
{
    /// <summary>Largest accepted <c>-timescale</c>; beyond it one frame would jump minutes of game time.</summary>
    public const float MaxTimeScale = 100f;

    private static float? FloatSwitch(string name, float min, float max)
    {
        string? text = SwitchText(name);
        if (text == null)
        {
            return null;
        }

        if (CommandLine.Float(name) is float value && value >= min && value <= max)
        {
            return value;
        }

        Log.Error(name + "=" + text + " is not a number from " + min.ToString(CultureInfo.InvariantCulture) +
                  (max < float.MaxValue ? " to " + max.ToString(CultureInfo.InvariantCulture) : " up") + "; ignored");
        return null;
    }

    private static int? IntSwitch(string name)
    {
        string? text = SwitchText(name);
        if (text == null)
        {
            return null;
        }

        int? value = CommandLine.Int(name);
        if (value == null)
        {
            Log.Error(name + "=" + text + " is not a whole number; ignored");
        }

        return value;
    }

    private static string? SwitchText(string name)
    {
        string? text = CommandLine.Value(name);
        if (text == null && CommandLine.Has(name))
        {
            Log.Error(name + " needs a value, as in " + name + "=N; ignored");
        }

        return text;
    }
}
