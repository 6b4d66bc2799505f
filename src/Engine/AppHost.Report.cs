using System.Text.Json;

namespace Sinkhole.Engine;

/// <summary>The <c>-report=PATH</c> JSON written on exit: the loop's figures plus fields the game adds.</summary>
public static partial class AppHost
{
    private static readonly PerRuntime<List<(string Key, Func<object?> Value)>> Reports = new(() => new());

    private static List<(string Key, Func<object?> Value)> ReportFields => Reports.Value;

    /// <summary>Adds a member to the exit report; the value is read when the report is written.</summary>
    public static void AddReport(string key, Func<object?> value)
    {
        ReportFields.RemoveAll(f => f.Key == key);
        ReportFields.Add((key, value));
    }

    /// <summary>The value a member added with <see cref="AddReport"/> has now, or null when there is none.</summary>
    public static object? ReportValue(string key)
    {
        foreach ((string k, Func<object?> value) in ReportFields)
        {
            if (k == key)
            {
                return value();
            }
        }

        return null;
    }

    /// <summary>Where the report goes when <c>-report=</c> is not given.</summary>
    public const string ReportVariable = "SINKHOLE_REPORT";

    private static void WriteReport(string sceneName, FrameStats stats, double wallSeconds)
    {
        // A program started by another (a game server by its lobby) may be given the path in the environment.
        string? path = CommandLine.Value("-report")
            ?? (Environment.GetEnvironmentVariable(ReportVariable) is { Length: > 0 } fromParent ? fromParent : null);
        if (path == null)
        {
            return;
        }

        var report = new Dictionary<string, object?>
        {
            ["scene"] = sceneName,
            ["frames"] = Time.frameCount,
            ["game_seconds"] = Math.Round(Time.time, 3),
            ["wall_seconds"] = Math.Round(wallSeconds, 3),
            ["frame_ms_p50"] = Math.Round(stats.Percentile(0.50), 4),
            ["frame_ms_p99"] = Math.Round(stats.Percentile(0.99), 4),

            // Programs without a player profile (the servers) report that none of its keys exist.
            ["profile"] = new Dictionary<string, object>(),
        };
        foreach ((string key, Func<object?> value) in ReportFields)
        {
            try
            {
                report[key] = value();
            }
            catch (Exception e)
            {
                Log.Exception(e, "report field " + key);
            }
        }

        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            File.WriteAllText(path, JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error("cannot write report " + path + ": " + e.Message);
        }
    }
}
