namespace Sinkhole.Engine.Configuration;

/// <summary>Where a program reads a setting from.</summary>
public enum SettingSource
{
    /// <summary>"settings.json" beside the program, overridden by the environment variable "SINKHOLE_" + name.</summary>
    File,

    /// <summary>A switch on the command line: <c>-name</c> or <c>-name=value</c>.</summary>
    CommandLine,
}
