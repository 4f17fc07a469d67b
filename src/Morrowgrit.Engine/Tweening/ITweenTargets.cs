using Morrowgrit.Engine.Rendering;

namespace Morrowgrit.Engine.Tweening;

/// <summary>Anything else with a tint a colour or fade tween can drive (sprite renderers and graphics have their own overloads).</summary>
public interface IColorTarget
{
    Color color { get; set; }
}

/// <summary>Anything else with its own opacity.</summary>
public interface IAlphaTarget
{
    float alpha { get; set; }
}

/// <summary>A text a typed-out tween writes into.</summary>
public interface ITextTarget
{
    string text { get; set; }
}
