namespace Morrowgrit.Game.Content.Animation;

/// <summary>One state of a character controller: the pose it shows and, for a one-shot, how long and where next.</summary>
public sealed record CharacterState(string Name, string Pose, float Seconds, string? Next);

/// <summary>
/// A character's animator controller: named states, and triggers that jump to a state from any state.
/// Loaded by path ("AnimatorController/Char_0_Animator").
/// </summary>
public sealed class CharacterController
{
    private readonly Dictionary<string, CharacterState> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _triggers = new(StringComparer.Ordinal);

    public CharacterController(string name, string entry)
    {
        Name = name;
        Entry = entry;
    }

    public string Name { get; }
    public string Entry { get; }
    public IReadOnlyDictionary<string, CharacterState> States => _states;
    public IReadOnlyDictionary<string, string> Triggers => _triggers;

    internal void Add(CharacterState state) => _states.Add(state.Name, state);
    internal void On(string trigger, string state) => _triggers.Add(trigger, state);
}
