namespace Sinkhole.Engine.Configuration;

/// <summary>One row of a program's settings table, whatever its type.</summary>
public interface ISetting
{
    string Name { get; }

    Type Type { get; }

    SettingSource Source { get; }

    /// <summary>The value when the setting is not given, as text ("" for none).</summary>
    string DefaultText { get; }

    /// <summary>A secret has no built-in value and is never logged.</summary>
    bool Secret { get; }
}
