using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Shell;

/// <summary>
/// Checks the app services once per process and then starts push messaging. Tokens are never logged or kept:
/// only the fact that one arrived is noted.
/// </summary>
public sealed class SdkInit : Singleton<SdkInit>
{
    public static bool appServicesInitialized;

    public float versionIDFA = 14.5f;
    public float currentVersion;

    private IPushMessaging? _push;

    // Keeps the object across loads without taking the singleton's registration.
    protected override void Awake() => DontDestroyOnLoad(gameObject);

    protected override void Start()
    {
        if (appServicesInitialized) return;
        appServicesInitialized = true;
        var push = GameWorld.Current?.Services.TryGet<IPushMessaging>();
        if (push == null) return;
        push.CheckAndFixDependencies(status => MainThread.Post(() => OnDependencies(push, status)));
    }

    protected override void OnDestroy()
    {
        if (_push == null) return;
        _push.TokenReceived -= OnTokenReceived;
        _push.MessageReceived -= OnMessageReceived;
        _push = null;
    }

    private void OnDependencies(IPushMessaging push, DependencyStatus status)
    {
        if (status != DependencyStatus.Available)
        {
            Log.Error("Could not resolve all app-services dependencies: " + status);
            return;
        }
        Log.Info("App services initialised.");
        _push = push;
        push.TokenReceived += OnTokenReceived;
        push.MessageReceived += OnMessageReceived;
        push.RequestToken(ok => MainThread.Post(() =>
        {
            if (ok) Log.Info("Push messaging token obtained.");
            else Log.Error("Retrieving the push messaging token failed.");
        }));
    }

    public void OnTokenReceived(object? sender, PushTokenEventArgs token) => Log.Info("Push messaging token received.");

    public void OnMessageReceived(object? sender, PushMessageEventArgs message) => Log.Info("Message received: " + message.From);

    /// <summary>Starts the online services with the scene's environment name; a failure is dropped.</summary>
    public sealed class InitializeServices : Behaviour
    {
        public string environment = "production";

        protected override async void Start()
        {
            var services = GameWorld.Current?.Services.TryGet<IOnlineServices>();
            if (services == null) return;
            try
            {
                await services.InitializeAsync(new OnlineServicesOptions(environment));
            }
            catch (Exception)
            {
                // The game plays the same without them.
            }
        }
    }
}
