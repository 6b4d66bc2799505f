namespace Sinkhole.Engine;

/// <summary>Severity of a log line; higher is more severe.</summary>
public enum LogLevel
{
    Info = 0,
    Error = 1,
    Assertion = 2,
}
