namespace Morrowgrit.Engine.Services;

public sealed record OnlineServicesOptions(string EnvironmentName);

public enum OnlineServicesState { Uninitialized, Initializing, Initialized }

/// <summary>The online services' start-up. There is no remote service on the desktop; it completes at once.</summary>
public interface IOnlineServices
{
    OnlineServicesState State { get; }
    string? EnvironmentName { get; }
    Task InitializeAsync(OnlineServicesOptions options);
}

public sealed class LocalOnlineServices : IOnlineServices
{
    public OnlineServicesState State { get; private set; }
    public string? EnvironmentName { get; private set; }

    /// <summary>Set by tests to play a failing start-up.</summary>
    public Exception? FailWith { get; set; }

    public int Initializations { get; private set; }

    public Task InitializeAsync(OnlineServicesOptions options)
    {
        Initializations++;
        if (FailWith != null) return Task.FromException(FailWith);
        EnvironmentName = options.EnvironmentName;
        State = OnlineServicesState.Initialized;
        Log.Info($"online services started (environment {options.EnvironmentName})");
        return Task.CompletedTask;
    }
}
