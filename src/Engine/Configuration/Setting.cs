using System.Globalization;

namespace Sinkhole.Engine.Configuration;

/// <summary>
/// A declared setting: name, type, default, source and whether it is secret. Each side keeps its settings in one
/// table of these, and code reads <see cref="Value"/>, never the name. Supported types: string, int, double, bool
/// (for a switch: present or not). A malformed value is reported once and the default used.
/// </summary>
public sealed class Setting<T> : ISetting
{
    public Setting(string name, T defaultValue, SettingSource source = SettingSource.File, bool secret = false)
    {
        if (typeof(T) != typeof(string) && typeof(T) != typeof(int) && typeof(T) != typeof(double) && typeof(T) != typeof(bool))
        {
            throw new ArgumentException("a setting is text, a whole number, a number or a flag, not " + typeof(T).Name);
        }

        if (secret && defaultValue is string { Length: > 0 })
        {
            throw new ArgumentException("secret setting \"" + name + "\" has a built-in value");
        }

        Name = name;
        Default = defaultValue;
        Source = source;
        Secret = secret;
    }

    public string Name { get; }

    public T Default { get; }

    public SettingSource Source { get; }

    public bool Secret { get; }

    public Type Type => typeof(T);

    public string DefaultText => Convert.ToString(Default, CultureInfo.InvariantCulture) ?? string.Empty;

    /// <summary>The value in force now: a switch of the current runtime's command line, or the settings.</summary>
    public T Value => Source == SettingSource.CommandLine ? FromCommandLine() : FromSettings();

    private T FromSettings()
    {
        object value = Default switch
        {
            int i => Settings.GetInt(Name, i),
            double d => Settings.GetDouble(Name, d),
            bool b => Settings.GetBool(Name, b),
            _ => (object?)Settings.Find(Name) ?? Default!,
        };
        return value is T t ? t : Default;
    }

    private T FromCommandLine()
    {
        if (typeof(T) == typeof(bool))
        {
            return (T)(object)CommandLine.Has(Name);
        }

        object? value = Default switch
        {
            int => CommandLine.Int(Name),
            double => CommandLine.Float(Name) is float f ? (double)f : null,
            _ => CommandLine.Value(Name),
        };
        return value is T t ? t : Default;
    }
}
