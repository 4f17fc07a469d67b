namespace Morrowgrit.Game.State;

/// <summary>
/// Process-wide publish and subscribe, keyed by the type named at the call (not the event's run-time type).
/// Each type's subscribers are kept as an array replaced on every change, so a publication walks the
/// subscribers as they stood when it began: a subscription or unsubscription made inside a callback takes
/// effect at the next publication, and publishing allocates nothing.
/// </summary>
public sealed class EventHandler
{
    private static EventHandler? instance;

    private readonly Dictionary<Type, Delegate[]> subscribers = new();

    private EventHandler()
    {
    }

    public static EventHandler Instance => instance ??= new EventHandler();

    /// <summary>Adds the callback at the end; one registered twice is called twice.</summary>
    public void SubscribeTo<T>(Action<T> callback) where T : EventBase
    {
        ArgumentNullException.ThrowIfNull(callback);
        subscribers.TryGetValue(typeof(T), out var list);
        list ??= Array.Empty<Delegate>();
        var grown = new Delegate[list.Length + 1];
        list.CopyTo(grown, 0);
        grown[^1] = callback;
        subscribers[typeof(T)] = grown;
    }

    /// <summary>Removes the first registration equal to the callback (same object and method); nothing if none.</summary>
    public void UnsubscribeFrom<T>(Action<T> callback) where T : EventBase
    {
        if (callback == null || !subscribers.TryGetValue(typeof(T), out var list)) return;
        int at = Array.FindIndex(list, d => d.Equals(callback));
        if (at < 0) return;
        var shrunk = new Delegate[list.Length - 1];
        Array.Copy(list, 0, shrunk, 0, at);
        Array.Copy(list, at + 1, shrunk, at, list.Length - at - 1);
        subscribers[typeof(T)] = shrunk;
    }

    /// <summary>
    /// Calls T's subscribers in subscription order on the caller's thread. A callback that throws ends the
    /// publication there and the exception reaches the publisher.
    /// </summary>
    public void Publish<T>(T message) where T : EventBase
    {
        if (!subscribers.TryGetValue(typeof(T), out var list)) return;
        foreach (var d in list)
        {
            ((Action<T>)d)(message);
        }
    }
}
