using Velloran.Engine;
using Velloran.Platform.Cloud;

/// <summary>
/// Starts the cloud services once per run: once their prerequisites are in place, analytics
/// collection and push registration are switched on. A failed check is logged and the game goes on without them.
/// </summary>
public class CloudServicesInitManager : Component
{
    private static readonly Singleton<CloudServicesInitManager> _instance = new();

    public static CloudServicesInitManager? Instance => _instance.Value;

    public CloudApp? App { get; private set; }

    protected override void OnCreate() => _instance.ClaimOrDestroy(this, keepAcrossScenes: true);

    protected override void OnStart()
    {
        var check = CloudServices.CheckAndFixDependenciesAsync();
        if (check.IsCompleted)
        {
            Resolve(check);
            return;
        }
        // The check finishes on a worker; its outcome is handed to this run's frame loop, so a
        // run that has been replaced meanwhile never sees it.
        var run = Runtime.Current;
        check.ContinueWith(done => run.Post(() => Resolve(done)), TaskContinuationOptions.ExecuteSynchronously);
    }

    private void Resolve(Task<CloudDependencyStatus> check)
    {
        if (IsDestroyed)
            return;
        var status = check.IsCompletedSuccessfully ? check.Result : CloudDependencyStatus.UnavailableOther;
        if (status == CloudDependencyStatus.Available)
        {
            App = CloudApp.DefaultInstance;
            CloudAnalytics.SetAnalyticsCollectionEnabled(true);
            InitCloudMessaging();
        }
        else
        {
            Log.Error("Could not resolve all cloud services dependencies: " + status);
        }
    }

    private void InitCloudMessaging()
    {
        CloudMessaging.TokenRegistrationOnInitEnabled = true;
        CloudMessaging.TokenReceived += OnTokenReceived;
        CloudMessaging.MessageReceived += OnMessageReceived;
    }

    // The token identifies this install: that one arrived is all the log may say.
    private void OnTokenReceived(object? sender, TokenReceivedEventArgs token) => Log.Info("Received a registration token.");

    private void OnMessageReceived(object? sender, MessageReceivedEventArgs e) => Log.Info("Received a new message from: " + e.Message.From);

    protected override void OnDestroyed()
    {
        CloudMessaging.TokenReceived -= OnTokenReceived;
        CloudMessaging.MessageReceived -= OnMessageReceived;
    }
}
