namespace Velloran.Desktop.Hosting;

/// <summary>
/// Start-up work that mostly waits (for fontconfig's process, for the shipped data) started on a
/// thread of its own rather than a pool worker, so every worker is free for the first scene's
/// pictures, which a first start paints in parallel meanwhile.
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
