/*
 * Runs state machines over keyed clips: a controller's states, parameters and transitions decide
 * which clip plays, and the clip's sprites, curves and events act on an object and its children.
 * Each world has one AnimatorSystem, which animators join on enable and leave on disable, and
 * whose step drives StepFrame, then Advance. Advance moves the clock, writes the pose, fires
 * events, runs state behaviours, then takes at most one transition through Enter. Bind must come
 * before any of this, since it builds the values, behaviours and current state, so public calls
 * that need them go through EnsureBound. Handlers may call back and switch state, so the code
 * rechecks _state after running them.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Engine.UI;

namespace Morrowgrit.Engine.Animation;

public enum AnimatorUpdateMode { Normal, UnscaledTime }

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: one state at a time, switched by transitions on
/// parameters (instant, no blending). Advanced in the Animate phase. A trigger stays set until a transition consumes it.
/// Swapping <see cref="runtimeAnimatorController"/> resets parameters and state; so does re-enabling, unless
/// <see cref="keepAnimatorStateOnDisable"/> is set.
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorController? _controller;

    public float speed = 1f;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;
    public bool keepAnimatorStateOnDisable;

    /// <summary>
    /// The controller that _values, _behaviours and _state belong to. State and parameter indices
    /// are only valid against this one, so it changes together with them in Bind.
    /// </summary>
    [NonSerialized] private AnimatorController? _boundTo;
    /// <summary>
    /// One slot per controller parameter, in the order of its Parameters. Bools and triggers are
    /// held as 0 or 1, ints as whole floats.
    /// </summary>
    [NonSerialized] private float[] _values = Array.Empty<float>();
    [NonSerialized] private AnimatorState? _state;
    /// <summary>
    /// Seconds into the state, not wrapped when the clip loops and not clamped when it ends;
    /// ApplyPose does that on its own copy. Exit times and events rely on the running total.
    /// </summary>
    [NonSerialized] private float _stateTime;
    /// <summary>
    /// The outer index is the state's index in _boundTo; the inner arrays follow that state's
    /// factories.
    /// </summary>
    [NonSerialized] private StateMachineBehaviour[][] _behaviours = Array.Empty<StateMachineBehaviour[]>();
    [NonSerialized] private Dictionary<AnimationClip, Bindings>? _bindings;
    /// <summary>
    /// Filled the first time each event name fires and kept across Bind, so a list holds the
    /// components that were on the object at that moment.
    /// </summary>
    [NonSerialized] private Dictionary<string, EventReceiver[]>? _receivers;

    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            _controller = value;
            Bind();
        }
    }

    public bool hasBoundPlayables => _state != null;

    /// <summary>The playing state's name, or "" without a controller.</summary>
    public string currentStateName => _state?.name ?? "";

    /// <summary>
    /// Counts whole plays as well as the fraction: 4.5 s into a looping 2 s clip gives 2.25. It is
    /// 0 when no state is playing.
    /// </summary>
    public float normalizedTime => StateLength(_state) <= 0f ? 0f : _stateTime / StateLength(_state);

    public AnimatorControllerParameter[] parameters => _controller?.Parameters.ToArray() ?? Array.Empty<AnimatorControllerParameter>();

    public static int StringToHash(string name)
    {
        unchecked
        {
            // This is FNV-1a taken over UTF-16 chars rather than bytes. The unchecked block is
            // needed because the starting constant does not fit an int and the products overflow
            // by design.
            var h = (int)2166136261;
            foreach (var c in name) h = (h ^ c) * 16777619;
            return h;
        }
    }

    /// <summary>
    /// The layer index is ignored. Without a state the result has a null name, zero time and
    /// length, and speed 1.
    /// </summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        EnsureBound();
        var s = _state;
        return new AnimatorStateInfo(s?.name, normalizedTime, StateLength(s), s?.speed ?? 1f, s?.motion?.isLooping ?? false);
    }

    public bool IsInTransition(int layerIndex) => false;

    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        // Searches every state's behaviours, not just the playing one's, and returns the first
        // match in state order. Bind creates new instances, so a reference kept by the caller goes
        // stale after a rebind.
        EnsureBound();
        foreach (var list in _behaviours)
            foreach (var b in list)
                if (b is T t) return t;
        return null;
    }

    // ---- parameters ----

    public void SetTrigger(string name) => Set(name, 1f, AnimatorControllerParameterType.Trigger);
    public void ResetTrigger(string name) => Set(name, 0f, AnimatorControllerParameterType.Trigger);

    /// <summary>On a trigger parameter, true sets it and false clears it.</summary>
    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f, AnimatorControllerParameterType.Bool);
    /// <summary>
    /// The value is stored as a float, so whole numbers are exact only up to 16,777,216 in size;
    /// 16,777,217 reads back as 16,777,216.
    /// </summary>
    public void SetInteger(string name, int value) => Set(name, value, AnimatorControllerParameterType.Int);
    public void SetFloat(string name, float value) => Set(name, value, AnimatorControllerParameterType.Float);

    public bool GetBool(string name) => Get(name) != 0f;
    public int GetInteger(string name) => (int)Get(name);
    public float GetFloat(string name) => Get(name);

    /// <summary>Whether a trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => Get(name) != 0f;

    /// <summary>
    /// The parameter's declared type decides what is stored, not the setter used: SetFloat with 2.7
    /// leaves 2 in an Int parameter and 1 in a Bool. A missing controller is handled like an
    /// unknown name: one warning and no change.
    /// </summary>
    private void Set(string name, float value, AnimatorControllerParameterType asType)
    {
        EnsureBound();
        var index = _controller?.FindParameter(name) ?? -1;
        if (index < 0)
        {
            Log.Once($"animator-param:{_controller?.name}:{name}", LogLevel.Warning, $"animator on '{SafeName}': parameter \"{name}\" does not exist");
            return;
        }
        var type = _controller!.Parameters[index].type;
        if (type == AnimatorControllerParameterType.Int && asType != AnimatorControllerParameterType.Int) value = MathF.Truncate(value);
        if (type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger) value = value != 0f ? 1f : 0f;
        _values[index] = value;
    }

    /// <summary>
    /// Reads the raw slot whatever the declared type, so GetBool on a Float holding 0.5 is true and
    /// GetInteger on it is 0. An unknown name reads as 0.
    /// </summary>
    private float Get(string name)
    {
        EnsureBound();
        var index = _controller?.FindParameter(name) ?? -1;
        if (index < 0)
        {
            Log.Once($"animator-param:{_controller?.name}:{name}", LogLevel.Warning, $"animator on '{SafeName}': parameter \"{name}\" does not exist");
            return 0f;
        }
        return _values[index];
    }

    private string SafeName => OwnerOrNull?.name ?? "?";

    // ---- playback ----

    /// <summary>Switches to the state at once, from the given normalised time (from the start when left out).</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        EnsureBound();
        var state = _controller?.FindState(stateName);
        if (state == null)
        {
            Log.Once($"animator-state:{_controller?.name}:{stateName}", LogLevel.Warning, $"animator on '{SafeName}': no state \"{stateName}\" to play");
            return;
        }
        // Asking for the state already playing is a no-op, so calling Play every frame does not
        // hold the clip at its start. Passing an explicit 0 restarts it, with the exit and enter
        // callbacks.
        if (ReferenceEquals(state, _state) && float.IsNegativeInfinity(normalizedTime)) return;
        Enter(state, float.IsNegativeInfinity(normalizedTime) ? 0f : normalizedTime);
    }

    /// <summary>Advances by the seconds given (0 just applies the current pose).</summary>
    public void Update(float deltaTime)
    {
        EnsureBound();
        Advance(deltaTime);
    }

    /// <summary>Returns to the default state with default parameters.</summary>
    public void Rebind() => Bind();

    private void EnsureBound()
    {
        // The property setter binds by itself, so this catches a _controller that got its value
        // another way. Two nulls count as bound.
        if (!ReferenceEquals(_boundTo, _controller)) Bind();
    }

    private void Bind()
    {
        var previous = _state;
        // Looked up before _boundTo changes, because the old state's index only exists in the old
        // controller.
        var previousBehaviours = previous == null || _boundTo == null ? null : _behaviours[_boundTo.StateIndex(previous)];
        _boundTo = _controller;
        _state = null;
        _stateTime = 0f;
        _bindings = null;
        // _boundTo already matches _controller here, so an exit callback that touches a parameter
        // does not start a second Bind. Whatever it sets is replaced by the defaults below.
        if (previous != null && previousBehaviours != null) RunExit(previous, previousBehaviours);
        var c = _controller;
        if (c == null)
        {
            _values = Array.Empty<float>();
            _behaviours = Array.Empty<StateMachineBehaviour[]>();
            return;
        }
        // Arrays of the right size are filled again, so an object re-enabled over and over (a pooled copy) makes none.
        if (_values.Length != c.Parameters.Count) _values = new float[c.Parameters.Count];
        for (var i = 0; i < _values.Length; i++) _values[i] = c.Parameters[i].defaultValue;
        if (_behaviours.Length != c.States.Count) _behaviours = new StateMachineBehaviour[c.States.Count][];
        for (var i = 0; i < c.States.Count; i++)
        {
            var factories = c.States[i].BehaviourFactories;
            var list = factories.Count == 0 ? Array.Empty<StateMachineBehaviour>() : new StateMachineBehaviour[factories.Count];
            // The factories run on every Bind, so anything a behaviour keeps in its fields starts
            // afresh.
            for (var j = 0; j < list.Length; j++) list[j] = factories[j]();
            _behaviours[i] = list;
        }
        // Without a default state _state stays null, and Advance does nothing until Play picks a
        // state.
        if (c.defaultState != null) Enter(c.defaultState, 0f);
    }

    /// <summary>
    /// Leaves the old state, then starts the new one in a fixed order: clock, pose, events,
    /// OnStateEnter. The start is a fraction of the length, so 0.5 on a 2 s clip begins at 1 s.
    /// </summary>
    private void Enter(AnimatorState state, float normalizedStart)
    {
        // Runs while _state is still the old state, so the exit info carries the time it had
        // reached.
        if (_state != null) RunExit(_state, _behaviours[_boundTo!.StateIndex(_state)]);
        _state = state;
        _stateTime = normalizedStart * StateLength(state);
        var entered = _behaviours[_boundTo!.StateIndex(state)];
        // The pose goes first so that event handlers see the object already in the new state's
        // frame.
        ApplyPose();
        // Events keyed at the starting time fire on entry.
        FireEvents(_stateTime - 1e-6f, _stateTime);
        // An event handler may have called Play, whose own Enter has then finished the switch.
        // Going on would announce a state that is no longer playing.
        if (!ReferenceEquals(_state, state)) return;
        var info = GetCurrentAnimatorStateInfo(0);
        for (var i = 0; i < entered.Length; i++)
        {
            try { entered[i].OnStateEnter(this, info, 0); }
            catch (Exception ex) { Log.Exception(ex, $"{entered[i].GetType().Name}.OnStateEnter on '{SafeName}'"); }
            if (!ReferenceEquals(_state, state)) return;
        }
    }

    /// <summary>
    /// A failing behaviour is logged and the rest still run. The time in the info comes from
    /// _state, so it is 0 when Bind calls this, having cleared the state first.
    /// </summary>
    private void RunExit(AnimatorState state, StateMachineBehaviour[] list)
    {
        var info = new AnimatorStateInfo(state.name, normalizedTime, StateLength(state), state.speed, state.motion?.isLooping ?? false);
        for (var i = 0; i < list.Length; i++)
        {
            try { list[i].OnStateExit(this, info, 0); }
            catch (Exception ex) { Log.Exception(ex, $"{list[i].GetType().Name}.OnStateExit on '{SafeName}'"); }
        }
    }

    /// <summary>
    /// Above zero for any state, which keeps the division in normalizedTime valid: 1 s without a
    /// clip, and 1/60 s for a clip of zero length.
    /// </summary>
    private static float StateLength(AnimatorState? state)
    {
        if (state == null) return 0f;
        var clip = state.motion;
        // An empty state still runs its clock, so exit-time transitions out of it work.
        if (clip == null) return 1f;
        var l = clip.length;
        return l > 0f ? l : 1f / 60f;
    }

    internal void StepFrame()
    {
        var dt = updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        EnsureBound();
        Advance(dt);
    }

    private void Advance(float dt)
    {
        var state = _state;
        if (state == null) return;
        // The speeds multiply: 0.02 s at speed 2 in a state of speed 0.5 moves the clock 0.02 s. A
        // negative product plays backwards, which poses the object but fires no events.
        var step = dt * speed * state.speed;
        // A zero step, from a stopped clock or zero speed, skips the pose and events, but
        // behaviours and transitions below still run.
        if (step != 0f)
        {
            var from = _stateTime;
            _stateTime += step;
            ApplyPose();
            FireEvents(from, _stateTime);
            if (!ReferenceEquals(_state, state)) return;
        }
        // Each behaviour of the state gets this update even if an earlier one switches state; the
        // check after the loop then stops the old state's transitions from being tried.
        var update = _behaviours[_boundTo!.StateIndex(state)];
        if (update.Length > 0)
        {
            var info = GetCurrentAnimatorStateInfo(0);
            for (var i = 0; i < update.Length; i++)
            {
                try { update[i].OnStateUpdate(this, info, 0); }
                catch (Exception ex) { Log.Exception(ex, $"{update[i].GetType().Name}.OnStateUpdate on '{SafeName}'"); }
            }
            if (!ReferenceEquals(_state, state)) return;
        }

        var taken = Choose(state);
        if (taken == null) return;
        // Cleared before Enter, so that a trigger set again by an exit, event or enter callback
        // survives for a later transition.
        ConsumeTriggers(taken);
        Enter(taken.destinationState, taken.offset);
    }

    private AnimatorStateTransition? Choose(AnimatorState state)
    {
        // Any-state transitions outrank the state's own, and within each list the first that holds
        // wins, so the order they were added in is their priority.
        var any = _boundTo!.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // Without this, a condition that stays true, such as a bool, would re-enter the same
            // state on every step.
            if (!t.canTransitionToSelf && ReferenceEquals(t.destinationState, state)) continue;
            if (Holds(t)) return t;
        }
        var own = state.Transitions;
        for (var i = 0; i < own.Count; i++)
            if (Holds(own[i])) return own[i];
        return null;
    }

    private bool Holds(AnimatorStateTransition t)
    {
        // A transition with neither conditions nor an exit time would hold at once, so it is
        // treated as one that never fires.
        if (t.Conditions.Count == 0 && !t.hasExitTime) return false;
        // The time is not wrapped, so an exit time of 0.75 on a looping 2 s clip holds from 1.5 s
        // onwards, through later plays too, not just near the end of each one.
        if (t.hasExitTime && normalizedTime < t.exitTime) return false;
        for (var i = 0; i < t.Conditions.Count; i++)
        {
            var c = t.Conditions[i];
            // ParameterIndices runs parallel to Conditions, which spares a lookup by name on each
            // step.
            var v = _values[t.ParameterIndices[i]];
            var ok = c.mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.threshold,
                AnimatorConditionMode.Less => v < c.threshold,
                AnimatorConditionMode.Equals => v == c.threshold,
                _ => v != c.threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// Only triggers tested by the transition taken are cleared. Triggers that other transitions
    /// wait for stay set.
    /// </summary>
    private void ConsumeTriggers(AnimatorStateTransition t)
    {
        for (var i = 0; i < t.Conditions.Count; i++)
        {
            var index = t.ParameterIndices[i];
            if (_boundTo!.Parameters[index].type == AnimatorControllerParameterType.Trigger) _values[index] = 0f;
        }
    }

    // ---- clip application ----

    private sealed class Bindings
    {
        /// <summary>
        /// Parallel to the clip's Curves; null where the path was not found, and that curve is
        /// skipped.
        /// </summary>
        public Transform?[] CurveTargets = Array.Empty<Transform?>();
        /// <summary>
        /// Renderers and Images both run parallel to the clip's SpriteTracks, and at most one of
        /// the two is set for a track.
        /// </summary>
        public SpriteRenderer?[] Renderers = Array.Empty<SpriteRenderer?>();
        public Image?[] Images = Array.Empty<Image?>();
    }

    /// <summary>
    /// Writes only what the clip has tracks for; anything else keeps the value the previous state
    /// left.
    /// </summary>
    private void ApplyPose()
    {
        var clip = _state?.motion;
        if (clip == null) return;
        var len = clip.length;
        var t = _stateTime;
        if (len > 0f)
        {
            if (clip.isLooping)
            {
                // The remainder keeps the sign of the time, so playing backwards needs the
                // correction: with a 2 s clip, 5 s maps to 1 s, and -0.5 s maps first to -0.5 and
                // then to 1.5 s.
                t %= len;
                if (t < 0f) t += len;
            }
            else t = Math.Clamp(t, 0f, len);
        }
        var b = BindingsFor(clip);
        for (var i = 0; i < clip.SpriteTracks.Count; i++)
        {
            var frame = clip.SpriteTracks[i].At(t);
            var r = b.Renderers[i];
            if (r != null) r.sprite = frame;
            else
            {
                var img = b.Images[i];
                if (img != null) img.sprite = frame;
            }
        }
        for (var i = 0; i < clip.Curves.Count; i++)
        {
            var target = b.CurveTargets[i];
            if (target == null) continue;
            var curve = clip.Curves[i];
            var v = curve.At(t);
            // Each case reads the live vector and replaces one axis, so curves for X and Y on one
            // target add up and an axis without a curve is left alone.
            switch (curve.Property)
            {
                case ClipProperty.LocalPositionX: target.localPosition = ClipMath.With(target.localPosition, 0, v); break;
                case ClipProperty.LocalPositionY: target.localPosition = ClipMath.With(target.localPosition, 1, v); break;
                case ClipProperty.LocalPositionZ: target.localPosition = ClipMath.With(target.localPosition, 2, v); break;
                case ClipProperty.LocalScaleX: target.localScale = ClipMath.With(target.localScale, 0, v); break;
                case ClipProperty.LocalScaleY: target.localScale = ClipMath.With(target.localScale, 1, v); break;
                case ClipProperty.LocalScaleZ: target.localScale = ClipMath.With(target.localScale, 2, v); break;
                case ClipProperty.LocalRotationZ: target.localEulerAngles = ClipMath.With(target.localEulerAngles, 2, v); break;
            }
        }
    }

    /// <summary>
    /// Paths are resolved once per clip and kept until the next Bind, so children added or renamed
    /// later are not seen before then. The arrays are sized here, so a clip must not gain tracks or
    /// curves while it is bound.
    /// </summary>
    private Bindings BindingsFor(AnimationClip clip)
    {
        _bindings ??= new Dictionary<AnimationClip, Bindings>();
        if (_bindings.TryGetValue(clip, out var b)) return b;
        b = new Bindings
        {
            CurveTargets = new Transform?[clip.Curves.Count],
            Renderers = new SpriteRenderer?[clip.SpriteTracks.Count],
            Images = new Image?[clip.SpriteTracks.Count],
        };
        for (var i = 0; i < clip.Curves.Count; i++) b.CurveTargets[i] = Resolve(clip.Curves[i].Path);
        for (var i = 0; i < clip.SpriteTracks.Count; i++)
        {
            var target = Resolve(clip.SpriteTracks[i].Path);
            if (target == null) continue;
            var r = target.GetComponent<SpriteRenderer>();
            b.Renderers[i] = r == null ? null : r;
            // A sprite renderer takes precedence; the image is only looked for when there is none.
            if (r == null)
            {
                var img = target.GetComponent<Image>();
                b.Images[i] = img == null ? null : img;
            }
        }
        _bindings[clip] = b;
        return b;
    }

    /// <summary>
    /// An empty path means the animator's own object. A missing child is warned about and gives
    /// null, so the rest of the clip still plays.
    /// </summary>
    private Transform? Resolve(string path)
    {
        if (string.IsNullOrEmpty(path)) return transform;
        var t = transform.Find(path);
        if (t == null) Log.Once($"animator-path:{SafeName}:{path}", LogLevel.Warning, $"animator on '{SafeName}': no child \"{path}\" to animate");
        return t == null ? null : t;
    }

    // ---- events ----

    private void FireEvents(float from, float to)
    {
        var state = _state;
        var clip = state?.motion;
        // Standing still or going backwards fires nothing.
        if (clip == null || clip.Events.Count == 0 || to <= from) return;
        var len = clip.length;
        // A looping clip of zero length must take this path too, as the division below needs a
        // positive length. Its events then fire once, as the clock passes them.
        if (len <= 0f || !clip.isLooping)
        {
            FireRange(clip, from, to);
            return;
        }
        // Walk each play the step passed through, firing the events of that play once.
        var loop = MathF.Max(0f, MathF.Floor(from / len));
        // For a 1 s loop stepping from 0.9 to 2.1, the ranges are 0.9 to 1, -0.1 to 1 and -1.1 to
        // 0.1, so an event at 0.5 fires once and one at 0 fires twice. The test includes a play
        // starting exactly at the end of the step, so its event at 0 fires now; the next step's
        // open lower bound keeps it from repeating.
        while (loop * len <= to && ReferenceEquals(_state, state))
        {
            var start = loop * len;
            FireRange(clip, from - start, MathF.Min(to - start, len));
            loop += 1f;
            if (loop > 1000f) break;
        }
    }

    // Events with from < time <= to.
    private void FireRange(AnimationClip clip, float from, float to)
    {
        var state = _state;
        var events = clip.Events;
        // AddEvent keeps the list sorted, so events fire in time order. Once a handler switches
        // state, the old clip's remaining events are dropped.
        for (var i = 0; i < events.Count && ReferenceEquals(_state, state); i++)
        {
            var e = events[i];
            if (e.time > from && e.time <= to) Invoke(e);
        }
    }

    private void Invoke(AnimationEvent e)
    {
        _receivers ??= new Dictionary<string, EventReceiver[]>(StringComparer.Ordinal);
        if (!_receivers.TryGetValue(e.functionName, out var receivers))
        {
            receivers = FindReceivers(e.functionName);
            // An empty result is stored as well, so a name without receivers is not searched for
            // again.
            _receivers[e.functionName] = receivers;
            if (receivers.Length == 0)
                Log.Once($"animator-event:{SafeName}:{e.functionName}", LogLevel.Error, $"animation event \"{e.functionName}\" on '{SafeName}' has no receiver");
        }
        for (var i = 0; i < receivers.Length; i++)
        {
            var r = receivers[i];
            if (r.Target == null) continue;
            try
            {
                // A method without parameters goes through its delegate, and the event's argument
                // is ignored. The reflection call wraps whatever the method throws, so the first
                // catch unwraps it to log the real error.
                if (r.NoArgument != null) r.NoArgument();
                else r.Method.Invoke(r.Target, new[] { Convert(e.argument, r.Method.GetParameters()[0].ParameterType) });
            }
            catch (TargetInvocationException ex) when (ex.InnerException != null)
            {
                Log.Exception(ex.InnerException, $"animation event {e.functionName} on '{SafeName}'");
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"animation event {e.functionName} on '{SafeName}'");
            }
        }
    }

    private static object? Convert(object? argument, Type to)
    {
        // A null argument becomes the type's default, such as 0 for an int. Otherwise the value is
        // converted independently of the user's culture, and a failed conversion throws and is
        // logged by Invoke.
        if (argument == null) return to.IsValueType ? Activator.CreateInstance(to) : null;
        if (to.IsInstanceOfType(argument)) return argument;
        return System.Convert.ChangeType(argument, to, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// NoArgument is null exactly when the method takes one parameter, which is how Invoke tells
    /// the two kinds apart.
    /// </summary>
    private readonly record struct EventReceiver(Behaviour Target, MethodInfo Method, Action? NoArgument);

    private EventReceiver[] FindReceivers(string functionName)
    {
        var found = new List<EventReceiver>();
        // Only components on this object are asked, not children, and each one with a matching
        // method gets the call.
        foreach (var component in gameObject.GetComponents<Behaviour>())
        {
            if (component is Animator) continue;
            var method = FindMethod(component.GetType(), functionName);
            if (method == null) continue;
            var noArg = method.GetParameters().Length == 0 ? (Action)method.CreateDelegate(typeof(Action), component) : null;
            found.Add(new EventReceiver(component, method, noArg));
        }
        return found.ToArray();
    }

    /// <summary>
    /// Shared by all animators, so a type is searched once per name. The weak keys let an entry go
    /// together with its type.
    /// </summary>
    private static readonly ConditionalWeakTable<Type, Dictionary<string, MethodInfo?>> MethodCache = new();

    private static MethodInfo? FindMethod(Type type, string name)
    {
        var perType = MethodCache.GetValue(type, _ => new Dictionary<string, MethodInfo?>(StringComparer.Ordinal));
        // The table itself can be used from several threads, but the dictionary inside it cannot.
        lock (perType)
        {
            if (perType.TryGetValue(name, out var cached)) return cached;
            MethodInfo? best = null;
            // Goes up one type at a time, which also finds private methods of base classes. The
            // most derived type with a match wins; within a type, a method without parameters
            // beats one with a single parameter.
            for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != name || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition) continue;
                    var count = m.GetParameters().Length;
                    if (count == 0) { best = m; break; }
                    if (count == 1 && best == null) best = m;
                }
                if (best != null) break;
            }
            perType[name] = best;
            return best;
        }
    }

    // ---- lifecycle ----

    protected override void OnEnable()
    {
        // With the keep flag set and the same controller, playback goes on from where it stopped;
        // otherwise it starts over from the default state.
        if (!keepAnimatorStateOnDisable || !ReferenceEquals(_boundTo, _controller)) Bind();
        AnimatorSystem.For(GameWorld.Require()).Add(this);
    }

    /// <summary>
    /// Only stops the stepping. The state is not exited here, so its OnStateExit waits for a later
    /// Bind or a switch.
    /// </summary>
    protected override void OnDisable() => AnimatorSystem.For(GameWorld.Require()).Remove(this);
}

/// <summary>Advances one world's enabled animators in the Animate phase.</summary>
internal sealed class AnimatorSystem
{
    private static readonly ConditionalWeakTable<GameWorld, AnimatorSystem> PerWorld = new();
    private readonly List<Animator> _animators = new();
    private readonly List<Animator> _snapshot = new();

    /// <summary>
    /// The first call for a world creates its system and hooks Step into the Animate phase; later
    /// calls return the same one, so Step is registered just once.
    /// </summary>
    public static AnimatorSystem For(GameWorld world) => PerWorld.GetValue(world, w =>
    {
        var system = new AnimatorSystem();
        w.RegisterSystem(FramePhase.Animate, system.Step);
        return system;
    });

    public void Add(Animator a)
    {
        // A second entry would advance the animator twice per frame.
        if (!_animators.Contains(a)) _animators.Add(a);
    }

    public void Remove(Animator a) => _animators.Remove(a);

    private void Step()
    {
        // Callbacks may enable or disable animators; step the ones live at the start of the phase.
        _snapshot.Clear();
        _snapshot.AddRange(_animators);
        for (var i = 0; i < _snapshot.Count; i++)
        {
            var a = _snapshot[i];
            // Skips an animator that an earlier callback in this same pass has disabled. One
            // enabled during the pass waits for the next.
            if (a == null || !a.isActiveAndEnabled) continue;
            try { a.StepFrame(); }
            catch (Exception ex) { Log.Exception(ex, $"animator on '{a.gameObject.name}'"); }
        }
        // Drops the references, so the reused list does not keep removed animators alive between
        // frames.
        _snapshot.Clear();
    }
}
