using Sinkhole.Engine;

namespace Sinkhole.Services;

/// <summary>Runs back-end notices on the main thread of their owner's runtime, guarded so that a failing one is logged
/// and the frame goes on.</summary>
internal static class MainThread
{
    public static void Run(Behaviour owner, string what, Action action)
    {
        MainThreadContext context = owner.gameObject.runtime.Context;
        if (context.IsMainThread)
        {
            Guarded(what, action);
        }
        else
        {
            context.Post(_ => Guarded(what, action), null);
        }
    }

    public static void Guarded(string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, what);
        }
    }

    /// <summary>Creates a back-end from its factory; a failing factory is logged and gives null.</summary>
    public static T? Create<T>(Func<T> factory, string what)
        where T : class
    {
        try
        {
            return factory();
        }
        catch (Exception e)
        {
            Log.Exception(e, "could not start the " + what);
            return null;
        }
    }
}
