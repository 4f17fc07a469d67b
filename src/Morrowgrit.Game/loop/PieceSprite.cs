using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.UI;

namespace Morrowgrit.Game.Loop;

/// <summary>
/// The picture of a piece template, loaded when a copy first wakes: the scene holds some 260 templates and
/// drawing them all up front would hold up the scene's start. Loaded again when a pooled copy comes back, which starts
/// from the template's empty picture.
/// </summary>
public sealed class PieceSprite : Behaviour
{
    public string spriteName = "";

    protected override void OnEnable()
    {
        var image = GetComponent<Image>();
        if (image != null && image.sprite == null && spriteName.Length > 0) image.sprite = Resources.Load<Sprite>(spriteName);
    }
}
