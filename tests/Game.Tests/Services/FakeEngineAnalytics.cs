/*
 * Counts start-up calls and collection starts, with an initialization that ends only when a test
 * completes it.
 */
using Sinkhole.Services;

namespace Sinkhole.Game.Tests.Services;

internal sealed class FakeEngineAnalytics : IEngineAnalytics
{
    /// <summary>
    /// Continuations run asynchronously, so code awaiting the task does not run inside the test's
    /// SetResult call.
    /// </summary>
    public TaskCompletionSource Initialization { get; set; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public int InitCalls { get; private set; }

    public int CollectionStarts { get; private set; }

    public List<string> Events { get; } = new();

    public List<string>? Trace { get; set; }

    public Task InitializeAsync()
    {
        InitCalls++;
        Trace?.Add("engine analytics");
        return Initialization.Task;
    }

    public void StartDataCollection() => CollectionStarts++;

    public void RecordEvent(string eventName) => Events.Add(eventName);
}
