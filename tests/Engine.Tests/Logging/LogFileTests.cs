/*
 * Tests the process-wide Log while its file is being opened, reopened or refused. Each test opens
 * a file in a temporary folder, writes at once without waiting, and calls CloseFile before it
 * reads the result. Console output is off during a test and restored afterwards.
 */
using Sinkhole.Engine.Tests.Storage;
using Sinkhole.TestSupport;

namespace Sinkhole.Engine.Tests.Logging;

/// <summary>The log file is opened off the calling thread: what is written meanwhile must still reach it, in order.</summary>
[Collection(ProcessWide.Name)]
public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the value from before the
    /// constructor turns it off.
    /// </summary>
    private readonly bool toConsole = Log.ToConsole;

    public LogFileTests() => Log.ToConsole = false;

    public void Dispose()
    {
        // The file is closed first, since it lies in the folder that is deleted below.
        Log.CloseFile();
        Log.ToConsole = toConsole;
        folder.Dispose();
    }

    [Fact]
    public void Lines_written_while_the_file_opens_reach_it_first_and_in_order()
    {
        string path = folder.File("logs/client.log");
        Log.OpenFile(path);
        // The path is reported as soon as OpenFile returns, whether or not the file is open yet.
        Assert.Equal(path, Log.FilePath);
        for (int i = 0; i < 500; i++)
        {
            Log.Info("opening-order " + i);
        }

        Log.CloseFile();

        // Takes the number after the last space of each line, so comparing with 0 to 499 catches
        // lost and doubled lines as well as wrong order.
        int[] seen = File.ReadAllLines(path).Where(l => l.Contains("opening-order ", StringComparison.Ordinal))
            .Select(l => int.Parse(l[(l.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(Enumerable.Range(0, 500), seen);
        Assert.Null(Log.FilePath);
    }

    [Fact]
    public void A_file_opened_again_before_the_first_is_ready_loses_no_line()
    {
        string first = folder.File("first.log");
        string second = folder.File("second.log");
        Log.OpenFile(first);
        Log.Info("reopen-early");
        Log.OpenFile(second);
        Log.Info("reopen-late");
        Log.CloseFile();

        // The first file may not exist by now, so the early line may be in either file but must be
        // there exactly once. The late line has to be in the second.
        string[] a = File.Exists(first) ? File.ReadAllLines(first) : [];
        string[] b = File.ReadAllLines(second);
        Assert.Equal(1, a.Concat(b).Count(l => l.EndsWith("reopen-early", StringComparison.Ordinal)));
        Assert.Single(b, l => l.EndsWith("reopen-late", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_is_reported_once_and_writing_goes_on()
    {
        var errors = new List<string>();
        void Listen(LogLevel level, string text)
        {
            if (level == LogLevel.Error)
            {
                // The message may be raised on the thread that opens the file, so the list is
                // locked.
                lock (errors)
                {
                    errors.Add(text);
                }
            }
        }

        Log.Message += Listen;
        try
        {
            // A folder cannot be made under a file.
            string blocker = folder.File("plain");
            File.WriteAllText(blocker, "");
            Log.OpenFile(Path.Combine(blocker, "client.log"));
            Log.Info("after a failed open");
            Log.CloseFile();
        }
        finally
        {
            Log.Message -= Listen;
        }

        Assert.Single(errors, e => e.StartsWith("cannot open log file ", StringComparison.Ordinal));
        Assert.Null(Log.FilePath);
    }
}
