using Serilog.Events;
using Sinkhole.Engine.Logging;

namespace Sinkhole.Engine;

/// <summary>The log file while it is being opened off the calling thread: lines written meanwhile wait here.</summary>
public static partial class Log
{
    private static volatile PendingFile? pendingFile;

    private static void BeginOpening(string givenPath, string fullPath)
    {
        var next = new PendingFile(givenPath, fullPath);
        var opening = new Task(() => FinishOpening(next));
        next.Opening = opening;
        lock (Gate)
        {
            // A file still opening is superseded: its kept lines go to the new one, so none is lost.
            if (pendingFile is { } earlier)
            {
                next.TakeOver(earlier);
            }

            pendingFile = next;
        }

        opening.Start(TaskScheduler.Default);
    }

    /// <summary>Makes <paramref name="opened"/> the file, after the lines kept for it; false when it was superseded or closed meanwhile.</summary>
    private static bool Install(PendingFile pending, LogOutput? opened)
    {
        LogOutput? old;
        lock (Gate)
        {
            if (!ReferenceEquals(pendingFile, pending))
            {
                return false;
            }

            pending.WriteTo(opened);
            old = file;
            file = opened;
            // After the file: a writer that finds no pending file finds the new one.
            pendingFile = null;
        }

        // Without a file nothing was dropped from it: the lines went to stdout as ever.
        if (opened != null)
        {
            Interlocked.Add(ref retiredDropped, pending.Dropped);
        }

        Retire(old, LogOutput.CloseTimeout);
        return true;
    }

    private static void ToFile(LogEvent e)
    {
        if (pendingFile != null)
        {
            lock (Gate)
            {
                if (pendingFile is { } pending)
                {
                    pending.Keep(e);
                    return;
                }
            }
        }

        file?.Emit(e);
    }

    /// <summary>Waits at most <paramref name="timeout"/> for a file being opened; one that takes longer is given up with its kept lines.</summary>
    private static void AwaitOpening(TimeSpan timeout)
    {
        PendingFile? pending = pendingFile;
        if (pending?.Opening is not { } opening)
        {
            return;
        }

        #pragma warning disable RS0030 // closing the log waits a bounded time for the file it is opening
        bool done = opening.Wait(timeout);
        #pragma warning restore RS0030
        if (done)
        {
            return;
        }

        lock (Gate)
        {
            if (ReferenceEquals(pendingFile, pending))
            {
                pendingFile = null;
                Interlocked.Add(ref retiredDropped, pending.Kept + pending.Dropped);
            }
        }
    }

    /// <summary>Only touched under <see cref="Gate"/>, but for <see cref="Opening"/>.</summary>
    private sealed class PendingFile(string givenPath, string fullPath)
    {
        // Made with the first line kept: the logging library's types then load on the pool thread that opens the file.
        private List<LogEvent>? kept;

        public string GivenPath { get; } = givenPath;

        public string FullPath { get; } = fullPath;

        public Task? Opening { get; set; }

        public long Kept => kept?.Count ?? 0;

        /// <summary>Lines beyond what an output's queue holds, given up like a full queue gives them up.</summary>
        public long Dropped { get; private set; }

        public void Keep(LogEvent e)
        {
            kept ??= new();
            if (kept.Count < LogOutput.QueueLines)
            {
                kept.Add(e);
            }
            else
            {
                Dropped++;
            }
        }

        public void TakeOver(PendingFile earlier)
        {
            kept = earlier.kept;
            Dropped = earlier.Dropped;
            earlier.kept = null;
            earlier.Dropped = 0;
        }

        public void WriteTo(LogOutput? output)
        {
            if (output != null && kept != null)
            {
                foreach (LogEvent e in kept)
                {
                    output.Emit(e);
                }
            }
        }
    }
}
