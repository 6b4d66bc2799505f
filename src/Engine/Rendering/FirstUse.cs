namespace Sinkhole.Engine.Rendering;

/// <summary>
/// Work done once, when its result is first needed, by whichever thread needs it first; another thread that needs it
/// meanwhile waits for it. The work counts as done only once its result is taken, so a reader that finds it done also
/// finds the result (meshes and pictures are cached across runtimes, which step on threads of their own).
/// </summary>
internal sealed class FirstUse<T>
    where T : class
{
    private readonly Lock gate = new();
    private Func<T>? make;
    private bool running;

    public FirstUse(Func<T> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        this.make = make;
    }

    public bool Pending => Volatile.Read(ref make) != null;

    /// <summary>
    /// Makes the result and hands it to <paramref name="take"/>, unless done already. Work that reads its own owner
    /// while it runs finds the owner as it was before; work that fails is given to <paramref name="failed"/> and
    /// counts as done.
    /// </summary>
    public void Run(Action<T> take, Action<Exception> failed)
    {
        lock (gate)
        {
            if (make is not Func<T> work || running)
            {
                return;
            }

            running = true;
            try
            {
                take(work());
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                failed(e);
            }
            finally
            {
                running = false;
                Volatile.Write(ref make, null);
            }
        }
    }
}
