namespace Velloran.Desktop.Hosting;

/// <summary>
/// Work started on a thread of its own rather than the thread pool's: the pool's first use sets it
/// up (its workers and their controller, 5-10 ms), which done on the main thread comes straight
/// before the window system starts. Started here, the first use falls on a worker.
/// </summary>
public static class OwnThread
{
    /// <summary>Runs <paramref name="work"/> on a new background thread named <paramref name="name"/>; its task ends as the work does, failures included.</summary>
    public static Task<T> Run<T>(string name, Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception failure)
            {
                // Handed to whoever waits, as a task run on the pool would hand it.
                done.SetException(failure);
            }
        })
        {
            IsBackground = true,
            Name = name,
        };
        thread.Start();
        return done.Task;
    }
}
