namespace Velloran.Engine;

/// <summary>
/// What ended the process goes to the log, stack and all, so a crash leaves its trace in
/// "velloran.log". Saves need nothing here: each record is replaced whole or not at all.
/// </summary>
public static class CrashLog
{
    public const string LINE_START = "Unhandled exception: ";

    private static int _installed;

    /// <summary>Logs an exception no one caught on any thread, before the runtime ends the process.</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref _installed, 1) == 0)
            AppDomain.CurrentDomain.UnhandledException += (_, e) => Write(e.ExceptionObject);
    }

    public static void Write(object failure)
    {
        Log.Error(LINE_START + failure);
        Log.CloseFile();
    }

    /// <summary>Runs <paramref name="main"/>; an exception that escapes it is logged and ends it with <paramref name="failedExitCode"/>.</summary>
    public static int Run(Func<int> main, int failedExitCode)
    {
        ArgumentNullException.ThrowIfNull(main);
        try
        {
            return main();
        }
        catch (Exception e)
        {
            Write(e);
            return failedExitCode;
        }
    }
}
