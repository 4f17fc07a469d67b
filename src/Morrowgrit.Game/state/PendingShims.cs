using Morrowgrit.Engine.Core;

// Temporary stand-ins for engine and store types that are being written on other branches
// (animator, text lookup). Removed once the real ones are merged.
namespace Morrowgrit.Game.Shims;

public sealed class AnimatorController
{
}

public sealed class Animator : Behaviour
{
    public AnimatorController? runtimeAnimatorController;
    public readonly List<string> Triggers = new();
    public void SetTrigger(string name) => Triggers.Add(name);
}

public static class TextDef
{
    public static string GetText(string stringTable, string entryName) => entryName;
}
