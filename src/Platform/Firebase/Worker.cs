namespace Lumetra.Platform.Firebase;

/// <summary>
/// Runs the SDK's work on a thread-pool thread. Unlike Task.Run, the work cannot be pulled
/// onto a thread that waits for the task, so answers never arrive on the main thread.
/// </summary>
internal static class Worker
{
    public static Task<T> Run<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task;
    }

    public static Task Run(Action work) => Run(() =>
    {
        work();
        return true;
    });
}
