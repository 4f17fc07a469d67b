namespace Morrowgrit.Engine.Services;

public enum DependencyStatus { Available, UnavailableMissing, UnavailableUpdating, UnavailableOther }

/// <summary>A device token. ToString never shows it, so a token can't reach the log by accident.</summary>
public sealed class PushTokenEventArgs : EventArgs
{
    public PushTokenEventArgs(string token) => Token = token;
    public string Token { get; }
    public override string ToString() => "PushToken(hidden)";
}

public sealed class PushMessageEventArgs : EventArgs
{
    public PushMessageEventArgs(string from, IReadOnlyDictionary<string, string>? data = null)
    {
        From = from;
        Data = data ?? new Dictionary<string, string>();
    }

    public string From { get; }
    public IReadOnlyDictionary<string, string> Data { get; }
}

/// <summary>
/// The app-services dependency check and push messaging. Answers to the check and the token request are
/// delivered on the main thread; token and message events may come from the service's own thread.
/// </summary>
public interface IPushMessaging
{
    void CheckAndFixDependencies(Action<DependencyStatus> onDone);

    event EventHandler<PushTokenEventArgs>? TokenReceived;
    event EventHandler<PushMessageEventArgs>? MessageReceived;

    /// <summary>Requests the device token; the answer says whether it succeeded and never carries the token into a log.</summary>
    void RequestToken(Action<bool> onDone);
}

/// <summary>The desktop has no push service: the check passes and a made-up token is handed out at once.</summary>
public sealed class DesktopPushMessaging : IPushMessaging
{
    private readonly Action<Action> _post;
    private readonly string _token = "desktop-" + Guid.NewGuid().ToString("N");

    public DesktopPushMessaging(Action<Action> postToMainThread) => _post = postToMainThread;

    public event EventHandler<PushTokenEventArgs>? TokenReceived;
    public event EventHandler<PushMessageEventArgs>? MessageReceived { add { } remove { } }

    public void CheckAndFixDependencies(Action<DependencyStatus> onDone) => _post(() => onDone(DependencyStatus.Available));

    public void RequestToken(Action<bool> onDone) => _post(() =>
    {
        TokenReceived?.Invoke(this, new PushTokenEventArgs(_token));
        onDone(true);
    });
}

/// <summary>Answers at once on the caller's thread, as tests set it up; can deliver a message on demand.</summary>
public sealed class FakePushMessaging : IPushMessaging
{
    public DependencyStatus Status { get; set; } = DependencyStatus.Available;
    public bool TokenSucceeds { get; set; } = true;
    public string Token { get; set; } = "fake-push-token-0123456789";
    public int DependencyChecks { get; private set; }
    public int TokenRequests { get; private set; }

    public event EventHandler<PushTokenEventArgs>? TokenReceived;
    public event EventHandler<PushMessageEventArgs>? MessageReceived;

    public bool HasTokenHandler => TokenReceived != null;
    public bool HasMessageHandler => MessageReceived != null;

    public void CheckAndFixDependencies(Action<DependencyStatus> onDone)
    {
        DependencyChecks++;
        onDone(Status);
    }

    public void RequestToken(Action<bool> onDone)
    {
        TokenRequests++;
        if (TokenSucceeds) TokenReceived?.Invoke(this, new PushTokenEventArgs(Token));
        onDone(TokenSucceeds);
    }

    public void DeliverMessage(string from) => MessageReceived?.Invoke(this, new PushMessageEventArgs(from));
}
