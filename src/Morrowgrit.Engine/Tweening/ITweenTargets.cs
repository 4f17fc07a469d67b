using Morrowgrit.Engine.Rendering;

namespace Morrowgrit.Engine.Tweening;

/// <summary>Anything with a tint a colour or fade tween can drive (sprite renderers, images, texts).</summary>
public interface IColorTarget
{
    Color color { get; set; }
}

/// <summary>Anything with its own opacity (canvas groups).</summary>
public interface IAlphaTarget
{
    float alpha { get; set; }
}

/// <summary>A text a typed-out tween writes into.</summary>
public interface ITextTarget
{
    string text { get; set; }
}
