using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;

// Temporary stand-ins for engine and store types that are being written on other branches
// (UI image/text/slider, animator, text lookup). Removed once the real ones are merged.
namespace Morrowgrit.Game.Shims;

public class Graphic : Behaviour
{
    public Color color = Color.white;
}

public sealed class Image : Graphic { }

public sealed class Text : Graphic
{
    public string text = "";
}

public sealed class Slider : Behaviour
{
    public float maxValue = 1f;
    public float value;
}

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
