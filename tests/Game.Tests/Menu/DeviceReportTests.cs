/*
 * Sends the device report to a local stub and examines the raw form body it received. The runtime
 * has no scene, just a manual clock and one component, so StepUntil must drive the frames while
 * the stub answers on another thread.
 */
using System.Text.Json;
using Sinkhole.Engine;
using Sinkhole.TestSupport;
using Sinkhole.Utils;

namespace Sinkhole.Game.Tests.Menu;

/// <summary>The device report posted to a local server in the report server's place.</summary>
public sealed class DeviceReportTests
{
    private readonly ManualClock clock = new();

    public DeviceReportTests() => GameLoop.Init(clock, 1);

    /// <summary>
    /// Running out of frames ends the loop without failing, so callers have to assert the outcome
    /// themselves.
    /// </summary>
    private void StepUntil(Func<bool> done, int maxFrames = 2000)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            Frames.Step(clock, 1.0 / 60.0);
            Thread.Sleep(1);
        }
    }

    [Theory]
    [InlineData(200, true)]
    [InlineData(503, false)]
    public void The_report_is_one_form_field_Data_holding_the_indented_record_and_success_alone_calls_back(int status, bool called)
    {
        using var server = new TimeServiceStub(_ => (status, "stored"));
        DeviceInfoGetter getter = new GameObject("Report").AddComponent<DeviceInfoGetter>();
        getter.reportHost = server.Host;
        bool success = false;
        getter.UploadInfo(() => success = true);
        StepUntil(() => server.Bodies.Length == 1);
        // The answer reaches the game on its own time: wait for the call-back itself, and give a refusal the same
        // bounded chance to (wrongly) call back.
        StepUntil(() => success, called ? 2000 : 100);

        Assert.Equal(["/api/deviceGames/createData"], server.Targets);
        string body = server.Bodies[0];
        Assert.StartsWith("Data=", body, StringComparison.Ordinal);
        // Everything after the prefix is taken as the record. A second form field would leave
        // extra text behind it, and the parse below would throw.
        string json = Uri.UnescapeDataString(body["Data=".Length..]);
        Assert.Contains("\n", json, StringComparison.Ordinal);
        using JsonDocument doc = JsonDocument.Parse(json);
        // EnumerateObject follows the order of the document, so the first and last names pin the
        // field order too.
        string[] names = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(19, names.Length);
        Assert.Equal("deviceUniqueIdentifier", names[0]);
        Assert.Equal("supportsVibration", names[^1]);
        Assert.All(doc.RootElement.EnumerateObject(), p => Assert.Equal(JsonValueKind.String, p.Value.ValueKind));
        // Booleans travel as text, here "False" with a capital, and not as the JSON literal.
        Assert.Equal("False", doc.RootElement.GetProperty("supportsGyroscope").GetString());
        Assert.Equal(called, success);
    }
}
