/*
 * Passes named events from senders to listeners that need not know each other, with separate
 * tables for Vector3, bool and empty payloads. StartListening and TriggerEvent go through
 * instance, which finds the hub of the current world, caches it and makes sure its tables exist.
 * StopListening and ListenerCount go through Alive, which only looks at the cached hub, so
 * teardown neither searches nor logs an error. The payload type picks the table, so one name used
 * with two payload kinds makes two unrelated events. Listeners stay until removed with an equal
 * delegate.
 */
using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Services;

namespace Morrowgrit.Shooter;

/// <summary>The shooter's hub of named events, one table per payload kind.</summary>
public sealed class EventManager : Behaviour
{
    /// <summary>Listeners of one event name; invoking calls each with the payload.</summary>
    public sealed class VectorEvent
    {
        /// <summary>
        /// Duplicates are kept: a listener added twice is called twice, and one removal takes out
        /// just one of the two.
        /// </summary>
        private readonly List<Action<Vector3>> _listeners = new();
        public void AddListener(Action<Vector3> a) => _listeners.Add(a);
        /// <summary>
        /// Delegates compare by target and method, so a new delegate on the same object and method
        /// removes the old one; PausibleObject.StopPausible relies on this.
        /// </summary>
        public void RemoveListener(Action<Vector3> a) => _listeners.Remove(a);
        public int listenerCount => _listeners.Count;
        /// <summary>
        /// Walks a copy because a listener may add or remove listeners while it runs, which would
        /// make a foreach over the list itself throw. A listener removed midway is still called
        /// this round, and one added midway waits for the next Invoke.
        /// </summary>
        public void Invoke(Vector3 v) { foreach (var l in _listeners.ToArray()) l(v); }
    }

    public sealed class BoolEvent
    {
        private readonly List<Action<bool>> _listeners = new();
        public void AddListener(Action<bool> a) => _listeners.Add(a);
        public void RemoveListener(Action<bool> a) => _listeners.Remove(a);
        public int listenerCount => _listeners.Count;
        public void Invoke(bool v) { foreach (var l in _listeners.ToArray()) l(v); }
    }

    public sealed class NullEvent
    {
        private readonly List<Action> _listeners = new();
        public void AddListener(Action a) => _listeners.Add(a);
        public void RemoveListener(Action a) => _listeners.Remove(a);
        public int listenerCount => _listeners.Count;
        public void Invoke() { foreach (var l in _listeners.ToArray()) l(); }
    }

    internal const string MissingHub = "There needs to be one active EventManger script on a GameObject in your scene.";

    private static EventManager? eventManager;
    /// <summary>
    /// World in which eventManager was looked up; once GameWorld.Current is another one, the cached
    /// hub no longer counts.
    /// </summary>
    private static GameWorld? _hubWorld;

    [NonSerialized] private Dictionary<string, VectorEvent>? eventDictionaryVector;
    [NonSerialized] private Dictionary<string, BoolEvent>? eventDictionaryBool;
    [NonSerialized] private Dictionary<string, NullEvent>? eventDictionaryNull;

    public static EventManager? instance
    {
        get
        {
            // A failed search leaves the cache null, so every later call searches and logs again
            // until a hub turns up.
            if (eventManager != null && ReferenceEquals(_hubWorld, GameWorld.Current)) return eventManager;
            eventManager = FindObjectOfType<EventManager>();
            _hubWorld = GameWorld.Current;
            if (eventManager == null)
            {
                Log.Error(MissingHub);
                return null;
            }
            // Runs before the hub is handed out, which is what lets callers use the tables with
            // the null-forgiving operator.
            eventManager.Init();
            return eventManager;
        }
    }

    private void Init()
    {
        // Fills in only missing tables, so finding the same hub a second time keeps its listeners.
        eventDictionaryVector ??= new();
        eventDictionaryBool ??= new();
        eventDictionaryNull ??= new();
    }

    /// <summary>The hub when one is cached and alive, without searching or logging (for teardown).</summary>
    private static EventManager? Alive => eventManager != null && ReferenceEquals(_hubWorld, GameWorld.Current) ? eventManager : null;

    public static void StartListening(string eventName, Action<Vector3> listener)
    {
        var hub = instance;
        if (hub == null) return;
        // The first listener of a name creates its entry; the entry stays, empty, after the last
        // listener has gone.
        if (!hub.eventDictionaryVector!.TryGetValue(eventName, out var e)) hub.eventDictionaryVector[eventName] = e = new VectorEvent();
        e.AddListener(listener);
    }

    public static void StartListening(string eventName, Action<bool> listener)
    {
        var hub = instance;
        if (hub == null) return;
        if (!hub.eventDictionaryBool!.TryGetValue(eventName, out var e)) hub.eventDictionaryBool[eventName] = e = new BoolEvent();
        e.AddListener(listener);
    }

    public static void StartListening(string eventName, Action listener)
    {
        var hub = instance;
        if (hub == null) return;
        if (!hub.eventDictionaryNull!.TryGetValue(eventName, out var e)) hub.eventDictionaryNull[eventName] = e = new NullEvent();
        e.AddListener(listener);
    }

    public static void StopListening(string eventName, Action<Vector3> listener)
    {
        // The chain gives null when the hub or its table is missing, and comparing with true turns
        // that into a quiet no-op.
        if (Alive?.eventDictionaryVector?.TryGetValue(eventName, out var e) == true) e.RemoveListener(listener);
    }

    public static void StopListening(string eventName, Action<bool> listener)
    {
        if (Alive?.eventDictionaryBool?.TryGetValue(eventName, out var e) == true) e.RemoveListener(listener);
    }

    public static void StopListening(string eventName, Action listener)
    {
        if (Alive?.eventDictionaryNull?.TryGetValue(eventName, out var e) == true) e.RemoveListener(listener);
    }

    public static void TriggerEvent(string eventName, Vector3 payload)
    {
        var hub = instance;
        // A name nobody has listened to has no entry, so triggering it does nothing and is not an
        // error.
        if (hub != null && hub.eventDictionaryVector!.TryGetValue(eventName, out var e)) e.Invoke(payload);
    }

    public static void TriggerEvent(string eventName, bool payload)
    {
        var hub = instance;
        if (hub != null && hub.eventDictionaryBool!.TryGetValue(eventName, out var e)) e.Invoke(payload);
    }

    public static void TriggerEvent(string eventName)
    {
        var hub = instance;
        if (hub != null && hub.eventDictionaryNull!.TryGetValue(eventName, out var e)) e.Invoke();
    }

    /// <summary>Listeners of a name in one table, for checks: payload kind by the type argument.</summary>
    public static int ListenerCount<T>(string eventName)
    {
        var hub = Alive;
        if (hub == null) return 0;
        if (typeof(T) == typeof(Vector3)) return hub.eventDictionaryVector?.GetValueOrDefault(eventName)?.listenerCount ?? 0;
        if (typeof(T) == typeof(bool)) return hub.eventDictionaryBool?.GetValueOrDefault(eventName)?.listenerCount ?? 0;
        // A type argument other than Vector3 or bool ends up here and reads the table without
        // payload.
        return hub.eventDictionaryNull?.GetValueOrDefault(eventName)?.listenerCount ?? 0;
    }
}
