using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Services;

namespace Morrowgrit.Engine.UI;

/// <summary>
/// A list of listeners a control calls. Listeners added or removed while it is being invoked take effect from the next
/// invocation; a listener that throws is logged and the rest still run. A copied control gets its own event with the
/// template's listeners, so changing the copy's listeners leaves the template's alone.
/// </summary>
public class UiEvent : IInstantiateCopy
{
    private Action[] _listeners = Array.Empty<Action>();

    public int listenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    public void RemoveListener(Action listener)
    {
        int i = Array.IndexOf(_listeners, listener);
        if (i < 0) return;
        var next = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, _listeners.Length - i - 1);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    // Listener arrays are replaced on every change, never edited, so the copy can share the current one. A listener
    // bound to a component of the template is bound to the copy's component instead, as a scene binding would be.
    object IInstantiateCopy.CopyForInstance(Func<EngineObject, EngineObject> remap)
    {
        var copy = (UiEvent)MemberwiseClone();
        copy._listeners = UiEventCopy.Rebind(_listeners, remap);
        return copy;
    }

    public void Invoke()
    {
        foreach (var l in _listeners)
        {
            try { l(); }
            catch (Exception ex) { Log.Exception(ex, "UI event listener"); }
        }
    }
}

/// <summary>A <see cref="UiEvent"/> that hands its listeners a value.</summary>
public class UiEvent<T> : IInstantiateCopy
{
    private Action<T>[] _listeners = Array.Empty<Action<T>>();

    public int listenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action<T>[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    public void RemoveListener(Action<T> listener)
    {
        int i = Array.IndexOf(_listeners, listener);
        if (i < 0) return;
        var next = new Action<T>[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, _listeners.Length - i - 1);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T>>();

    object IInstantiateCopy.CopyForInstance(Func<EngineObject, EngineObject> remap)
    {
        var copy = (UiEvent<T>)MemberwiseClone();
        copy._listeners = UiEventCopy.Rebind(_listeners, remap);
        return copy;
    }

    public void Invoke(T value)
    {
        foreach (var l in _listeners)
        {
            try { l(value); }
            catch (Exception ex) { Log.Exception(ex, "UI event listener"); }
        }
    }
}

internal static class UiEventCopy
{
    /// <summary>The listeners with each one bound to a template object re-bound to that object's copy.</summary>
    public static TDelegate[] Rebind<TDelegate>(TDelegate[] listeners, Func<EngineObject, EngineObject> remap) where TDelegate : Delegate
    {
        TDelegate[]? rebound = null;
        for (int i = 0; i < listeners.Length; i++)
        {
            var l = listeners[i];
            if (l.Target is not EngineObject target || l.Method.IsStatic) continue;
            var mapped = remap(target);
            if (ReferenceEquals(mapped, target)) continue;
            rebound ??= (TDelegate[])listeners.Clone();
            rebound[i] = (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), mapped, l.Method);
        }
        return rebound ?? listeners;
    }
}
