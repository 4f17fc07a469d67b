namespace Morrowgrit.Engine.Animation;

public enum AnimatorControllerParameterType { Float, Int, Bool, Trigger }

public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type, float defaultValue)
    {
        this.name = name;
        this.type = type;
        this.defaultValue = defaultValue;
    }

    public string name { get; }
    public AnimatorControllerParameterType type { get; }

    /// <summary>Default as a number (bools and triggers: 1 for set).</summary>
    public float defaultValue { get; }
}

/// <summary>
/// States, their clips and transitions, and the parameters transitions test. Defined in code by the game and served by
/// path ("AnimatorController/Char_0_Animator") through an <see cref="AnimatorControllerLibrary"/>. One controller can
/// drive many animators; each animator keeps its own parameter values, state and state behaviours.
/// </summary>
public sealed class AnimatorController
{
    internal readonly List<AnimatorControllerParameter> Parameters = new();
    internal readonly List<AnimatorState> States = new();
    internal readonly List<AnimatorStateTransition> AnyStateTransitions = new();

    public AnimatorController(string name) => this.name = name;

    public string name { get; }

    /// <summary>Where an animator starts; the first state added unless set.</summary>
    public AnimatorState? defaultState { get; set; }

    public IReadOnlyList<AnimatorControllerParameter> parameters => Parameters;
    public IReadOnlyList<AnimatorState> states => States;

    public AnimatorController AddParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        if (FindParameter(name) >= 0) throw new ArgumentException($"parameter \"{name}\" exists already", nameof(name));
        Parameters.Add(new AnimatorControllerParameter(name, type, defaultValue));
        return this;
    }

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorControllerParameterType.Trigger);
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorControllerParameterType.Bool, defaultValue ? 1f : 0f);
    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorControllerParameterType.Int, defaultValue);
    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorControllerParameterType.Float, defaultValue);

    public AnimatorState AddState(string name, AnimationClip? motion = null)
    {
        if (FindState(name) != null) throw new ArgumentException($"state \"{name}\" exists already", nameof(name));
        var state = new AnimatorState(this, name, motion);
        States.Add(state);
        defaultState ??= state;
        return state;
    }

    /// <summary>A transition tested from every state (before the state's own ones).</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(this, destination);
        AnyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in States)
            if (s.name == name) return s;
        return null;
    }

    internal int FindParameter(string name)
    {
        for (var i = 0; i < Parameters.Count; i++)
            if (Parameters[i].name == name) return i;
        return -1;
    }

    internal int StateIndex(AnimatorState state) => States.IndexOf(state);
}

public sealed class AnimatorState
{
    internal readonly List<AnimatorStateTransition> Transitions = new();
    internal readonly List<Func<StateMachineBehaviour>> BehaviourFactories = new();
    private readonly AnimatorController _controller;

    internal AnimatorState(AnimatorController controller, string name, AnimationClip? motion)
    {
        _controller = controller;
        this.name = name;
        this.motion = motion;
    }

    public string name { get; }
    public AnimationClip? motion { get; set; }

    /// <summary>Playback rate of this state, times the animator's speed.</summary>
    public float speed { get; set; } = 1f;

    public IReadOnlyList<AnimatorStateTransition> transitions => Transitions;

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        if (!_controller.States.Contains(destination)) throw new ArgumentException("the destination belongs to another controller", nameof(destination));
        var t = new AnimatorStateTransition(_controller, destination);
        Transitions.Add(t);
        return t;
    }

    /// <summary>Each animator playing the controller gets its own instance.</summary>
    public AnimatorState AddStateMachineBehaviour<T>() where T : StateMachineBehaviour, new()
    {
        BehaviourFactories.Add(static () => new T());
        return this;
    }

    public AnimatorState AddStateMachineBehaviour(Func<StateMachineBehaviour> factory)
    {
        BehaviourFactories.Add(factory);
        return this;
    }
}

public readonly record struct AnimatorCondition(AnimatorConditionMode mode, float threshold, string parameter);

/// <summary>
/// Taken when every condition holds and, with an exit time, once the state's normalised time has reached it.
/// A transition without conditions needs an exit time. Taking it consumes the triggers its conditions test.
/// </summary>
public sealed class AnimatorStateTransition
{
    internal readonly List<AnimatorCondition> Conditions = new();
    internal int[] ParameterIndices = Array.Empty<int>();
    private readonly AnimatorController _controller;

    internal AnimatorStateTransition(AnimatorController controller, AnimatorState destination)
    {
        _controller = controller;
        destinationState = destination;
    }

    public AnimatorState destinationState { get; }
    public bool hasExitTime { get; set; }

    /// <summary>Normalised time of the source state at which the transition may go (1 = end of the first play).</summary>
    public float exitTime { get; set; } = 1f;

    /// <summary>Normalised time the destination starts at.</summary>
    public float offset { get; set; }

    /// <summary>For any-state transitions: whether it may restart the state already playing.</summary>
    public bool canTransitionToSelf { get; set; } = true;

    public IReadOnlyList<AnimatorCondition> conditions => Conditions;

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        var index = _controller.FindParameter(parameter);
        if (index < 0) throw new ArgumentException($"no parameter \"{parameter}\" in controller {_controller.name}", nameof(parameter));
        Conditions.Add(new AnimatorCondition(mode, threshold, parameter));
        var indices = new int[Conditions.Count];
        ParameterIndices.CopyTo(indices, 0);
        indices[^1] = index;
        ParameterIndices = indices;
        return this;
    }

    public AnimatorStateTransition WhenTrigger(string trigger) => AddCondition(AnimatorConditionMode.If, 0f, trigger);
    public AnimatorStateTransition WhenBool(string parameter, bool value) => AddCondition(value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, 0f, parameter);

    public AnimatorStateTransition WithExitTime(float normalizedTime = 1f)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }
}

/// <summary>Hooks run as an animator enters, stays in and leaves a state.</summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}

/// <summary>The playing state as seen at one moment.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string? _name;

    internal AnimatorStateInfo(string? name, float normalizedTime, float length, float speed, bool loop)
    {
        _name = name;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.loop = loop;
    }

    /// <summary>Plays completed plus the fraction of the current one (keeps growing on a looping state).</summary>
    public float normalizedTime { get; }

    public float length { get; }
    public float speed { get; }
    public bool loop { get; }
    public string name => _name ?? "";
    public int shortNameHash => Animator.StringToHash(_name ?? "");

    public bool IsName(string name) => _name != null && _name == name;
}
