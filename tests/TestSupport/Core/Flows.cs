namespace Engine.Core;

/// <summary>Work on a flow of its own, as another test beside this one runs.</summary>
public static class Flows
{
    /// <summary>
    /// Runs <paramref name="work"/> on a thread that inherits nothing of the caller's flow (no current host),
    /// so an engine host it makes stands beside the caller's instead of replacing it; waits for its end.
    /// </summary>
    public static T Apart<T>(Func<T> work)
    {
        T result = default!;
        Exception? failed = null;
        var thread = new Thread(() =>
        {
            try { result = work(); }
            catch (Exception ex) { failed = ex; }
        });
        thread.UnsafeStart();
        thread.Join();
        if (failed != null) throw new AggregateException(failed);
        return result;
    }
}
