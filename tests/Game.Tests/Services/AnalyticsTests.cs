/*
 * Checks two analytics routes: AnalyticsManager, which hands events to a backend from
 * ServiceBackends, and NimbusAnalyticsManager, which starts the service in EngineAnalytics. The
 * file tests write JSON lines into a temporary folder and read them back with ReadLines, while the
 * start-up tests use FakeEngineAnalytics and finish its task by hand. Starting takes frames, so
 * the tests step ServiceRuntime between sending and checking. An event sent before the start must
 * be held and written later, not dropped.
 */
using System.Text.Json;
using Sinkhole.Engine;
using Sinkhole.Services;
using Sinkhole.TestSupport;

namespace Sinkhole.Game.Tests.Services;

[Collection(ProcessWide.Name)]
public sealed class AnalyticsTests : IDisposable
{
    private readonly ServiceRuntime runtime = new();
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        runtime.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Reads one JSON object per line. A file that does not exist yet counts as no events, which
    /// lets tests check that nothing was written. Clone detaches the element from its JsonDocument,
    /// so it stays valid after the document is gone.
    /// </summary>
    private static List<JsonElement> ReadLines(string path) =>
        File.Exists(path)
            ? File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList()
            : new List<JsonElement>();

    /// <summary>
    /// The factory is set before the component is added, so the manager finds this file's backend
    /// when it starts.
    /// </summary>
    private AnalyticsManager CreateAnalytics(string path)
    {
        ServiceBackends.Analytics = () => new JsonLinesAnalytics(path);
        return new GameObject("analytics").AddComponent<AnalyticsManager>();
    }

    [Fact]
    public void Events_are_json_lines_and_those_sent_before_start_are_kept()
    {
        string path = folder.File("analytics.jsonl");
        AnalyticsManager analytics = CreateAnalytics(path);

        analytics.SendDesignEvent("StartGame:CLASSIC");
        // No frame has run, so the manager has not started and the event is only held; it becomes
        // lines[0] after the next step.
        Assert.Empty(ReadLines(path));

        runtime.Step();
        // The quotes and the line break must be escaped. A raw line break would split the record,
        // so the count of three and the parsing would both fail.
        analytics.SendProgressionEvent("Level \"2\"\nnew line");
        analytics.SendDesignEvent("GameOver");

        List<JsonElement> lines = ReadLines(path);
        Assert.Equal(3, lines.Count);
        Assert.Equal(("design", "StartGame:CLASSIC"), (lines[0].GetProperty("kind").GetString(), lines[0].GetProperty("name").GetString()));
        Assert.Equal("Complete", lines[1].GetProperty("status").GetString());
        Assert.Equal("Level \"2\"\nnew line", lines[1].GetProperty("progress").GetString());
        Assert.Equal("GameOver", lines[2].GetProperty("name").GetString());
        Assert.All(lines, l => Assert.Equal("analytics", l.GetProperty("source").GetString()));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void Event_without_name_is_refused_with_an_error(string name)
    {
        string path = folder.File("analytics.jsonl");
        AnalyticsManager analytics = CreateAnalytics(path);
        runtime.Step();

        analytics.SendDesignEvent(name);
        analytics.SendProgressionEvent(name);

        Assert.Empty(ReadLines(path));
        // One error for the design event and one for the progression event; whitespace counts as
        // no name.
        Assert.Equal(2, runtime.Errors);
    }

    [Fact]
    public void Unwritable_file_is_reported_once_and_play_goes_on()
    {
        // A folder where the file should be: every write fails.
        string path = folder.File("taken");
        Directory.CreateDirectory(path);
        AnalyticsManager analytics = CreateAnalytics(path);
        runtime.Step();

        analytics.SendDesignEvent("GameOver");
        analytics.SendDesignEvent("GameOver");
        runtime.Step(2);

        // Two events fail to be written, but only the first failure is reported, so a bad path
        // cannot flood the log.
        Assert.Equal(1, runtime.CountContaining("Analytics: cannot write"));
    }

    [Fact]
    public void Engine_analytics_starts_collection_only_after_its_initialization_finished()
    {
        var engine = new FakeEngineAnalytics();
        EngineAnalytics.Service = engine;
        var nimbus = new GameObject("nimbus").AddComponent<NimbusAnalyticsManager>();

        nimbus.StartService();
        nimbus.StartService();
        runtime.Step(5);
        // The second StartService joins the start already under way, and collection stays at 0 for
        // as long as the task is open.
        Assert.Equal((1, 0), (engine.InitCalls, engine.CollectionStarts));

        engine.Initialization.SetResult();
        // The fake's continuations run asynchronously, so the manager may notice the result some
        // frames later; five is the limit.
        runtime.StepUntil(() => nimbus.IsCollecting, maxFrames: 5);
        nimbus.StartService();
        runtime.Step(2);
        Assert.Equal((1, 1), (engine.InitCalls, engine.CollectionStarts));
    }

    [Fact]
    public void Failed_engine_initialization_is_logged_and_may_be_retried()
    {
        var engine = new FakeEngineAnalytics();
        EngineAnalytics.Service = engine;
        var nimbus = new GameObject("nimbus").AddComponent<NimbusAnalyticsManager>();

        nimbus.StartService();
        engine.Initialization.SetException(new InvalidOperationException("offline"));
        runtime.Step(3);
        Assert.False(nimbus.IsCollecting);
        Assert.Equal(1, runtime.CountContaining("did not start (offline)"));

        // A TaskCompletionSource can finish only once, so the retry needs a new one. It is
        // completed in advance, and InitCalls reaches 2 because the failure did not count as
        // started.
        engine.Initialization = new TaskCompletionSource();
        engine.Initialization.SetResult();
        nimbus.StartService();
        runtime.StepUntil(() => nimbus.IsCollecting, maxFrames: 5);
        Assert.Equal(2, engine.InitCalls);
    }

    [Fact]
    public void Custom_event_is_held_until_collection_starts_then_written()
    {
        string path = folder.File("analytics.jsonl");
        EngineAnalytics.Service = new JsonLinesEngineAnalytics(path);
        var nimbus = new GameObject("nimbus").AddComponent<NimbusAnalyticsManager>();

        EngineAnalytics.RecordEvent("MoreGameButtonMenu");
        // The nameless event is refused with a log line, so only one of the two recorded events
        // reaches the file.
        EngineAnalytics.RecordEvent("");
        Assert.Empty(ReadLines(path));

        nimbus.StartService();
        runtime.StepUntil(() => nimbus.IsCollecting, maxFrames: 5);

        JsonElement line = Assert.Single(ReadLines(path));
        Assert.Equal(("engine", "custom", "MoreGameButtonMenu"), (line.GetProperty("source").GetString(), line.GetProperty("kind").GetString(), line.GetProperty("name").GetString()));
        Assert.Equal(1, runtime.CountContaining("a custom event needs a name"));
    }
}
