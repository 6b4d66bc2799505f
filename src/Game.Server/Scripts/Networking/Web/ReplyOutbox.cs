namespace Sinkhole.Networking.Web;

/// <summary>
/// Hands decided replies to the thread pool to be written. While the main thread dispatches a frame's requests the
/// replies it decides are handed over in runs of <see cref="Run"/>, each written in turn by one pool thread, so a
/// frame's batch costs a few pool hand-overs instead of one per reply; a reply decided at any other time (a
/// deferred one, shutdown) is handed over alone at once.
/// </summary>
internal sealed class ReplyOutbox
{
    /// <summary>Replies one pool thread writes in turn.</summary>
    internal const int Run = 16;

    private PendingRequest? first;
    private PendingRequest? last;
    private int count;

    // The managed id of the thread gathering a frame's replies; 0 while none is.
    private int gathering;

    /// <summary>The main thread starts dispatching: its replies are gathered until <see cref="End"/>.</summary>
    public void Begin() => gathering = Environment.CurrentManagedThreadId;

    /// <summary>Hands over what is gathered, and stops gathering; only the gathering thread can end its gathering.</summary>
    public void End()
    {
        if (gathering != 0 && gathering != Environment.CurrentManagedThreadId)
        {
            return;
        }

        gathering = 0;
        Flush();
    }

    /// <summary>A reply was decided for <paramref name="request"/>: written soon, on a pool thread.</summary>
    public void Post(PendingRequest request)
    {
        if (gathering != Environment.CurrentManagedThreadId)
        {
            ThreadPool.UnsafeQueueUserWorkItem(request, preferLocal: false);
            return;
        }

        if (last is null)
        {
            first = request;
        }
        else
        {
            last.nextInRun = request;
        }

        last = request;
        if (++count == Run)
        {
            Flush();
        }
    }

    private void Flush()
    {
        if (first is not null)
        {
            ThreadPool.UnsafeQueueUserWorkItem(first, preferLocal: false);
        }

        first = null;
        last = null;
        count = 0;
    }
}
