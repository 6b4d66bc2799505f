using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Tests.Storage;

namespace Sinkhole.Engine.Tests.Logging;

public sealed class LogOutputTests : IDisposable
{
    private readonly TempFolder folder = new();

    [Fact]
    public void Two_writers_of_one_file_append_without_overwriting_each_other()
    {
        // Two outputs on one path stand for two processes: each has its own handle and its own idea of the end.
        string path = folder.File("shared.log");
        LogOutput a = LogOutput.File(path);
        LogOutput b = LogOutput.File(path);
        Parallel.Invoke(
            () => Write(a, "A", 3000),
            () => Write(b, "B", 3000));
        a.Close(TimeSpan.FromSeconds(20));
        b.Close(TimeSpan.FromSeconds(20));

        string[] lines = File.ReadAllLines(path);
        Assert.Equal(6000, lines.Length);
        Assert.Equal(3000, lines.Count(l => l.EndsWith("] A line", StringComparison.Ordinal)));
        Assert.Equal(3000, lines.Count(l => l.EndsWith("] B line", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_file_that_cannot_be_written_costs_lines_but_never_throws_nor_waits()
    {
        // Every write to /dev/full fails as on a full disk.
        LogOutput full = LogOutput.File("/dev/full");
        Write(full, "X", 200);
        full.Close(TimeSpan.FromSeconds(20));
        Assert.Equal(200, full.Failed);
    }

    [Fact]
    public void A_queue_that_overflows_drops_and_counts_instead_of_waiting()
    {
        // A file whose writes are slow is stood for by many more lines than the queue holds, written at once.
        LogOutput output = LogOutput.File(folder.File("burst.log"));
        Write(output, "Y", LogOutput.QueueLines * 3);
        output.Close(TimeSpan.FromSeconds(60));
        long written = File.ReadAllLines(folder.File("burst.log")).Count(l => l.EndsWith("] Y line", StringComparison.Ordinal));
        Assert.Equal(LogOutput.QueueLines * 3, written + output.Dropped);
    }

    private static void Write(LogOutput output, string tag, int count)
    {
        for (int i = 0; i < count; i++)
        {
            output.Emit(LogLine.Event(LogLevel.Info, "[info] " + tag + " line"));
        }
    }

    public void Dispose() => folder.Dispose();
}
