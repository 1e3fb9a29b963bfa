using Velloran.Engine;

namespace Velloran.Platform.Cloud;

/// <summary>
/// The desktop's cloud services: a prerequisites check that completes off the frame loop, local
/// analytics and a local message channel. Nothing leaves the machine.
/// </summary>
public static class CloudServices
{
    private static CloudDependencyStatus? _testStatus;

    static CloudServices() => ProcessState.RegisterReset(Reset);

    /// <summary>The check's outcome under test; by default the prerequisites are looked for on the machine.</summary>
    public static void UseTestStatus(CloudDependencyStatus? status) => _testStatus = status;

    /// <summary>
    /// Checks that what analytics and messaging need is in place. Completes on a worker thread, or
    /// at once under a test status.
    /// </summary>
    public static Task<CloudDependencyStatus> CheckAndFixDependenciesAsync()
    {
        if (_testStatus is { } status)
            return Task.FromResult(status);
        return Task.Run(CheckMachine);
    }

    // Analytics write to the data folder: the one thing the services need.
    private static CloudDependencyStatus CheckMachine()
    {
        try
        {
            Directory.CreateDirectory(DataFolders.PersistentDataPath);
            return CloudDependencyStatus.Available;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return CloudDependencyStatus.UnavailableDisabled;
        }
    }

    private static void Reset() => _testStatus = null;
}
