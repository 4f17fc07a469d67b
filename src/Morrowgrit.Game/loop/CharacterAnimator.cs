using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Content.Animation;

namespace Morrowgrit.Game.Loop;

/// <summary>
/// Plays a character controller on the character's image: triggers jump to their state, a one-shot state returns
/// to its next state when its time is up. Triggers and flags set in a frame take effect in that frame.
/// Stand-in until the engine's animator serves the controllers.
/// </summary>
public sealed class CharacterAnimator : Behaviour
{
    public Image? image;

    [NonSerialized] private CharacterController? _controller;
    [NonSerialized] private CharacterState? _state;
    [NonSerialized] private float _stateTime;

    public CharacterController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            _controller = value;
            Enter(value?.Entry);
        }
    }

    /// <summary>Loads "AnimatorController/Char_&lt;n&gt;_Animator"; a missing controller leaves the old one.</summary>
    public void Load(string path)
    {
        var c = Resources.Load<CharacterController>(path);
        if (c != null) runtimeAnimatorController = c;
    }

    public string? CurrentStateName => _state?.Name;

    public bool IsInState(string name) => _state != null && _state.Name == name;

    public void SetTrigger(string trigger)
    {
        if (_controller != null && _controller.Triggers.TryGetValue(trigger, out var target)) Enter(target);
    }

    /// <summary>Flags of these controllers are all triggers: setting one true fires it.</summary>
    public void SetBool(string name, bool value)
    {
        if (value) SetTrigger(name);
    }

    protected override void Awake()
    {
        if (_controller == null) Load(CharacterControllers.PathOf(Engine.Storage.Prefs.GetInt("profileimage", 0)));
    }

    protected override void LateUpdate()
    {
        if (_state == null || _state.Next == null) return;
        _stateTime += Time.deltaTime;
        if (_stateTime >= _state.Seconds) Enter(_state.Next);
    }

    private void Enter(string? name)
    {
        if (_controller == null || name == null || !_controller.States.TryGetValue(name, out var s)) return;
        _state = s;
        _stateTime = 0;
        if (image != null)
        {
            var sprite = Resources.Load<Sprite>(s.Pose);
            if (sprite != null) image.sprite = sprite;
        }
    }
}
