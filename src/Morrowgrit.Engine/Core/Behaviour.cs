/*
 * Runs the lifecycle of a scripted component and keeps its delayed calls and routines.
 * EngineAwake, RefreshLive, RunStart and EngineDestroy carry it from Awake through OnEnable and
 * Start to OnDisable and OnDestroy, while the other Run methods raise the per-frame and quit
 * callbacks. These wrappers catch and log exceptions, so one failing callback does not break the
 * loop that called it. Invocations and routines are scheduled through the current world, which
 * must exist; EngineDestroy cancels them, while RefreshLive leaves them alone when the behaviour
 * is disabled.
 */
using System.Collections;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Timing;

namespace Morrowgrit.Engine.Core;

/// <summary>
/// A component with a lifecycle. Override the protected callbacks you need; the world only
/// schedules the per-frame ones a type actually overrides.
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>True between OnEnable and OnDisable.</summary>
    internal bool Live;
    internal bool Started;
    /// <summary>
    /// Together with Started this keeps RefreshLive from queueing Start twice when a behaviour is
    /// switched off and on before its Start has run.
    /// </summary>
    internal bool QueuedForStart;
    /// <summary>
    /// Lower values sort first in BehaviourList; equal ones fall back to CreationIndex.
    /// </summary>
    internal int Order;
    internal BehaviourTypeInfo TypeInfo = null!;
    internal List<Invocation>? Invocations;
    // One bound delegate per invoked method, so invoking the same method again makes no new one.
    private Dictionary<string, Action>? _invokeTargets;
    internal List<Coroutine>? Coroutines;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // Before the component is attached only the flag is stored; RefreshLive reads it
            // later.
            if (OwnerOrNull != null && !IsDestroyed) RefreshLive();
        }
    }

    public bool isActiveAndEnabled => Live;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationQuit() { }

    internal override void EngineAwake()
    {
        if (Awoken) return;
        // Set before the callback, so an Awake that throws is not run again. Setting enabled to
        // false inside Awake leaves Live false, and OnEnable is then not raised.
        Awoken = true;
        try { Awake(); }
        catch (Exception ex) { GameWorld.LogCallbackError(this, nameof(Awake), ex); }
    }

    internal override void RefreshLive()
    {
        if (!Awoken) return;
        // An enabled behaviour on an inactive object, or under an inactive parent, is not live.
        bool shouldBeLive = _enabled && !IsDestroyed && gameObject.activeInHierarchy;
        if (shouldBeLive == Live) return;
        // Changed before the callback, so a nested RefreshLive from OnEnable or OnDisable compares
        // against the new state instead of raising the same callback again.
        Live = shouldBeLive;
        if (shouldBeLive)
        {
            try { OnEnable(); }
            catch (Exception ex) { GameWorld.LogCallbackError(this, nameof(OnEnable), ex); }
            // Live is tested again because OnEnable may have disabled the behaviour; Start then
            // waits for the next time it becomes live.
            if (!Started && !QueuedForStart && Live) GameWorld.Require().QueueStart(this);
        }
        else
        {
            try { OnDisable(); }
            catch (Exception ex) { GameWorld.LogCallbackError(this, nameof(OnDisable), ex); }
        }
    }

    internal override void EngineDestroy()
    {
        if (IsDestroyed) return;
        if (Live)
        {
            Live = false;
            try { OnDisable(); }
            catch (Exception ex) { GameWorld.LogCallbackError(this, nameof(OnDisable), ex); }
        }
        // Set between the two callbacks: in OnDisable the behaviour still compares as existing,
        // while in OnDestroy it already equals null.
        IsDestroyed = true;
        // A behaviour that was never awoken gets no OnDestroy.
        if (Awoken)
        {
            try { OnDestroy(); }
            catch (Exception ex) { GameWorld.LogCallbackError(this, nameof(OnDestroy), ex); }
        }
        // Done after the callbacks, so that calls and routines they started are cancelled too.
        CancelInvoke();
        StopAllCoroutines();
    }

    internal void RunStart()
    {
        // Set first, so a Start that throws, or that toggles enabled, does not lead to a second
        // one.
        Started = true;
        try { Start(); }
        catch (Exception ex) { GameWorld.LogCallbackError(this, nameof(Start), ex); }
    }

    internal void RunUpdate()
    {
        try { Update(); }
        catch (Exception ex) { GameWorld.LogCallbackError(this, nameof(Update), ex); }
    }

    internal void RunLateUpdate()
    {
        try { LateUpdate(); }
        catch (Exception ex) { GameWorld.LogCallbackError(this, nameof(LateUpdate), ex); }
    }

    internal void RunFixedUpdate()
    {
        try { FixedUpdate(); }
        catch (Exception ex) { GameWorld.LogCallbackError(this, nameof(FixedUpdate), ex); }
    }

    internal void RunApplicationQuit()
    {
        try { OnApplicationQuit(); }
        catch (Exception ex) { GameWorld.LogCallbackError(this, nameof(OnApplicationQuit), ex); }
    }

    // ---- invocations by name ----

    /// <summary>Calls the named parameterless method after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) =>
        GameWorld.Require().Invoker.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls the named method after <paramref name="delay"/>, then every <paramref name="period"/> seconds (at most once a frame).</summary>
    public void InvokeRepeating(string methodName, float delay, float period) =>
        GameWorld.Require().Invoker.Schedule(this, methodName, delay, Math.Max(0f, period));

    /// <summary>
    /// Returns the cached delegate for a method name, creating it by lookup on first use. Names
    /// match by exact case.
    /// </summary>
    internal Action InvokeTarget(string methodName)
    {
        _invokeTargets ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (!_invokeTargets.TryGetValue(methodName, out var call))
        {
            call = MethodLookup.CreateAction(this, methodName);
            _invokeTargets[methodName] = call;
        }
        return call;
    }

    public void CancelInvoke()
    {
        if (Invocations == null) return;
        // The flag tells whoever still holds an entry that it is cancelled, since clearing this
        // list does not reach other references.
        for (int i = 0; i < Invocations.Count; i++) Invocations[i].Cancelled = true;
        Invocations.Clear();
    }

    public void CancelInvoke(string methodName)
    {
        if (Invocations == null) return;
        // Runs backwards because RemoveAt shifts the later entries down, which would make a
        // forward loop skip one.
        for (int i = Invocations.Count - 1; i >= 0; i--)
        {
            if (Invocations[i].MethodName != methodName) continue;
            Invocations[i].Cancelled = true;
            Invocations.RemoveAt(i);
        }
    }

    public bool IsInvoking(string methodName)
    {
        if (Invocations == null) return false;
        for (int i = 0; i < Invocations.Count; i++)
            if (Invocations[i].MethodName == methodName) return true;
        return false;
    }

    public bool IsInvoking() => Invocations is { Count: > 0 };

    // ---- timed routines ----

    public Coroutine StartCoroutine(IEnumerator routine) => GameWorld.Require().Routines.Start(this, routine, null);

    /// <summary>Starts the named method (returning IEnumerator, no parameter or one) as a routine that StopCoroutine(name) can stop.</summary>
    public Coroutine StartCoroutine(string methodName, object? argument = null)
    {
        var routine = MethodLookup.CreateRoutine(this, methodName, argument);
        return GameWorld.Require().Routines.Start(this, routine, methodName);
    }

    /// <summary>Stops every routine of this behaviour started under that name.</summary>
    public void StopCoroutine(string methodName)
    {
        if (Coroutines == null) return;
        // Goes from the end so that an entry leaving the list during Stop does not shift those
        // still to be visited.
        for (int i = Coroutines.Count - 1; i >= 0; i--)
            if (Coroutines[i].MethodName == methodName) Coroutines[i].Stop();
    }

    public void StopCoroutine(Coroutine? routine)
    {
        // Ignores null and a routine that belongs to another live behaviour.
        if (routine != null && routine.Owner == this) routine.Stop();
    }

    /// <summary>
    /// Needs the same enumerator instance that was started; calling the iterator method again gives
    /// a new object that matches nothing.
    /// </summary>
    public void StopCoroutine(IEnumerator routine)
    {
        if (Coroutines == null) return;
        for (int i = Coroutines.Count - 1; i >= 0; i--)
            if (Coroutines[i].Root == routine) Coroutines[i].Stop();
    }

    public void StopAllCoroutines()
    {
        if (Coroutines == null) return;
        for (int i = Coroutines.Count - 1; i >= 0; i--) Coroutines[i].Stop();
    }

    internal void LogWarning(string message) => Log.Warn($"{GetType().Name} on '{name}': {message}");
}
