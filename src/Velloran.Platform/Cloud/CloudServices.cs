using System.Runtime.CompilerServices;
using Velloran.Engine;

namespace Velloran.Platform.Cloud;

/// <summary>
/// The desktop's cloud services: a prerequisites check that completes off the frame loop, local
/// analytics and a local message channel. Nothing leaves the machine.
/// </summary>
public static class CloudServices
{
    /// <summary>One run's check.</summary>
    internal sealed class State
    {
        public volatile StrongBox<CloudDependencyStatus>? testStatus;
    }

    /// <summary>The check's outcome under test; by default the prerequisites are looked for on the machine.</summary>
    public static void UseTestStatus(CloudDependencyStatus? status) =>
        PlatformServices.Current.Cloud.testStatus = status is { } value ? new StrongBox<CloudDependencyStatus>(value) : null;

    /// <summary>
    /// Checks that what analytics and messaging need is in place. Completes on a worker thread, or
    /// at once under a test status.
    /// </summary>
    public static Task<CloudDependencyStatus> CheckAndFixDependenciesAsync()
    {
        if (PlatformServices.Current.Cloud.testStatus is { } status)
            return Task.FromResult(status.Value);
        var folder = DataFolders.PersistentDataPath;
        return Task.Run(() => CheckMachine(folder));
    }

    // Analytics write to the data folder: the one thing the services need.
    private static CloudDependencyStatus CheckMachine(string dataFolder)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
            return CloudDependencyStatus.Available;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return CloudDependencyStatus.UnavailableDisabled;
        }
    }
}
