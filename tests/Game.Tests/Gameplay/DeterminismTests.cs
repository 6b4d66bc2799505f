/*
 * Plays the same seeded autopilot match in two parties side by side and demands the same report
 * from both. StartMatch seeds and loads the scene inside each party, RunTicks moves all parties on
 * together, and Result flattens the outcome into one string to compare. The second test swaps one
 * side for a match built without its screen, so anything in the UI that draws a random number or
 * touches play shows up as a difference.
 */
using System.Text.Json;
using Sinkhole.Engine;
using Sinkhole.Gameplay;
using Sinkhole.Scenes;
using Sinkhole.TestSupport;

namespace Sinkhole.Game.Tests.Gameplay;

public sealed class DeterminismTests
{
    // Past the two-minute match and its end, at 60 frames a second.
    private const int MatchTicks = 125 * 60;

    [Theory]
    [InlineData(SceneList.Classic, 5)]
    [InlineData(SceneList.Eliminate, 11)]
    public void Two_autopilot_matches_with_one_seed_side_by_side_end_alike(string scene, int seed)
    {
        using var net = new Parties(clients: 1);
        foreach (Party p in net.All)
        {
            p.Run(() => StartMatch(scene, seed));
        }

        net.RunTicks(MatchTicks);

        string[] results = net.All.Select(p => p.Run(Result)).ToArray();
        Assert.Equal(results[0], results[1]);
        // Two empty reports would be equal as well; a first level time of 0 followed by another
        // proves that a hole really grew.
        Assert.Contains("level_times=0,", results[0], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(SceneList.Classic, GameMode.CLASSIC, 5)]
    [InlineData(SceneList.Eliminate, GameMode.ELIMINATE, 11)]
    public void A_match_built_without_its_screen_plays_exactly_as_the_game_s_own(string scene, GameMode mode, int seed)
    {
        // Tests build their matches without the screen: that must leave the match itself alone, its random numbers too.
        using var net = new Parties(clients: 1);
        net.Server.Run(() => StartMatch(scene, seed));
        net.Clients[0].Run(() => StartMatch(Headless, seed, () => MatchScene.Build(mode, MatchOptions.Game with { Ui = false })));

        // Up to just before the first time-out: the revive offer is on the screen.
        net.RunTicks(115 * 60);

        string[] results = net.All.Select(p => p.Run(Result)).ToArray();
        Assert.Equal(results[0], results[1]);
        Assert.Contains("level_times=0,", results[0], StringComparison.Ordinal);
        // Makes sure the client had no screen, or the comparison would prove nothing.
        Assert.Null(net.Clients[0].Run(() => EngineObject.FindObjectOfType<MatchClockLabel>()));
    }

    private const string Headless = "Headless";

    private static void StartMatch(string scene, int seed, Action? build = null)
    {
        CommandLine.Set(["-batchmode", "-nographics", "-autoplay"]);
        // Seeding must come before the scene loads, so that whatever is drawn while building comes
        // from the seed too.
        Rng.InitState(seed);
        SceneList.RegisterClientScenes();
        if (build != null)
        {
            // The name has to be registered before LoadScene below can find it.
            SceneManager.Register(scene, build);
        }

        SceneManager.LoadScene(scene);
    }

    /// <summary>
    /// Bots are written as JSON so that their contents are compared as text, not as object
    /// references.
    /// </summary>
    private static string Result() => string.Join(
        "; ",
        new[] { "points", "level", "eaten", "holes_swallowed", "theme", "rank" }.Select(k => k + "=" + AppHost.ReportValue(k))
            .Append("level_times=" + string.Join(",", (double[])AppHost.ReportValue("level_times")!))
            .Append("bots=" + JsonSerializer.Serialize(AppHost.ReportValue("bots"))));
}
