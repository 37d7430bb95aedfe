namespace Qy.Desktop.Host;

/// <summary>
/// Start-up work done early on the thread pool so that the main thread later finds it done. Only
/// work that the main thread would do anyway goes here: if it fails ahead, the failure is left for
/// the main thread to meet again in its own time and handle as it always has, never let loose on a
/// pool thread (which would end the process).
/// </summary>
internal static class WorkAhead
{
    public static void Run<T>(Action<T> work, T state) =>
        ThreadPool.UnsafeQueueUserWorkItem(static s =>
        {
            try { s.work(s.state); }
#pragma warning disable CA1031 // the main thread meets the same failure where it is handled
            catch (Exception) { }
#pragma warning restore CA1031
        }, (work, state), preferLocal: false);
}
