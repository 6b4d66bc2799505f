/*
 * Runs the built client under a virtual X display, lets it quit by itself, then checks the JSON
 * report and the screenshot it leaves behind. The files go to a temporary folder that Dispose
 * removes, and the exit code is checked before either is read.
 */
using System.Text.Json;
using Sinkhole.Integration.Tests.Support;

namespace Sinkhole.Integration.Tests;

/// <summary>Starts the real client in a window under Xvfb, reaches the menu and looks at the screenshot.</summary>
public sealed class ClientSmokeTest : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("sinkhole-smoke-").FullName;

    [Fact]
    public void Client_reaches_the_menu_in_a_window_and_draws_a_picture()
    {
        string? xvfb = FindOnPath("xvfb-run");
        Assert.True(xvfb != null, "xvfb-run is needed for the windowed smoke test (Debian/Ubuntu: apt-get install xvfb)");
        string shot = Path.Combine(dir, "menu.png");
        string report = Path.Combine(dir, "report.json");
        // The -a switch makes xvfb-run pick a free display number, and -s hands the screen size to
        // the X server. That size must match the one expected of the screenshot.
        string[] args =
        [
            "-a", "-s", "-screen 0 1280x720x24", ChildProcess.DotnetHost, ProgramPaths.Dll("Client", "Sinkhole"),
            "-quit-after=2", "-screenshot=" + shot, "-report=" + report, "-profile=" + Path.Combine(dir, "profile.db"),
            "-logfile=" + Path.Combine(dir, "client.log"),
        ];
        using ChildProcess client = ChildProcess.Start(xvfb!, args, new Dictionary<string, string> { ["XDG_DATA_HOME"] = dir });
        Assert.True(client.WaitForExit(TimeSpan.FromSeconds(90)), "client did not exit: " + client.Output);
        Assert.True(client.Process.ExitCode == 0, "exit code " + client.Process.ExitCode + ": " + client.Output);

        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal("Menu", doc.RootElement.GetProperty("scene").GetString());
        // Either a "coins" key or any other key will do; only an empty profile fails.
        Assert.True(doc.RootElement.GetProperty("profile").TryGetProperty("coins", out _) || doc.RootElement.GetProperty("profile").EnumerateObject().Any(),
            "report has no profile keys: " + doc.RootElement);

        PngImage png = PngImage.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // The right size alone would also pass for a blank window, so more than 16 colours are
        // required.
        Assert.True(png.DistinctColours() > 16, "the screenshot is (nearly) one flat colour");
    }

    /// <summary>
    /// Returns the first match in PATH order, or null when no folder holds the file or PATH is
    /// unset.
    /// </summary>
    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':')
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    public void Dispose()
    {
        try
        {
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
    }
}
