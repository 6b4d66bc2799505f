/*
 * Starts the built client under xvfb-run, lets it quit by itself, and then judges the two files it
 * leaves: a JSON report with render counts and a PNG screenshot. Both are read only after the exit
 * code is checked, so a crashed client fails with its own output and not with a missing file. The
 * report proves the batching, the pixels prove that something was really drawn.
 */
using System.Text.Json;
using Sinkhole.Integration.Tests.Support;

namespace Sinkhole.Integration.Tests;

/// <summary>Draws a real match in a window under Xvfb: the city batches into few draw calls and the hole's pit shows.</summary>
public sealed class MatchDrawingTest : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("sinkhole-draw-").FullName;

    [Fact]
    public void A_match_draws_hundreds_of_objects_in_few_calls_with_the_pit_showing()
    {
        // Gives null when no PATH folder holds xvfb-run, so the assertion below can name the
        // package to install.
        string? xvfb = (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':')
            .Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);
        Assert.True(xvfb != null, "xvfb-run is needed for the windowed drawing test (Debian/Ubuntu: apt-get install xvfb)");
        string shot = Path.Combine(dir, "match.png");
        string report = Path.Combine(dir, "report.json");
        // The screen size passed to the X server has to match the 1280 by 720 that the screenshot
        // is checked against.
        string[] args =
        [
            "-a", "-s", "-screen 0 1280x720x24", ChildProcess.DotnetHost, ProgramPaths.Dll("Client", "Sinkhole"),
            "-scene=Classic", "-seed=3", "-quit-after=3", "-screenshot=" + shot, "-report=" + report,
            "-profile=" + Path.Combine(dir, "profile.db"), "-logfile=" + Path.Combine(dir, "client.log"),
        ];
        using ChildProcess client = ChildProcess.Start(xvfb!, args, new Dictionary<string, string> { ["XDG_DATA_HOME"] = dir });
        Assert.True(client.WaitForExit(TimeSpan.FromSeconds(120)), "client did not exit: " + client.Output);
        Assert.True(client.Process.ExitCode == 0, "exit code " + client.Process.ExitCode + ": " + client.Output);

        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        JsonElement render = doc.RootElement.GetProperty("render");
        int renderers = render.GetProperty("renderers").GetInt32();
        int drawCalls = render.GetProperty("draw_calls").GetInt32();
        Assert.True(renderers >= 300, "a match scene should hold a city of renderers, got " + renderers);
        // The limit grows with the scene: 300 renderers allow at most 75 calls. The lower bound of
        // 1 rejects a report where nothing was drawn.
        Assert.InRange(drawCalls, 1, renderers / 4);

        PngImage png = PngImage.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 64, "the match picture is (nearly) flat");

        // The player's hole is in view at the start: its pit is the darkest patch of the picture.
        int dark = 0;
        // Stepping by the channel count works with or without an alpha byte.
        for (int i = 0; i + 2 < png.Pixels.Length; i += png.Channels)
        {
            // Blue may be a little brighter than red and green: (39, 39, 47) counts as dark, (40,
            // 0, 0) does not.
            if (png.Pixels[i] < 40 && png.Pixels[i + 1] < 40 && png.Pixels[i + 2] < 48)
            {
                dark++;
            }
        }

        Assert.True(dark > 400, "no dark pit in view (" + dark + " dark pixels)");
    }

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
