/*
 * Polls the animator's "GameOver" flag each frame and shows or hides the content object and the
 * panel's own image to match, so code that ends the game only has to set the flag.
 */
using Morrowgrit.Engine.Animation;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.UI;

namespace Morrowgrit.Shooter;

/// <summary>Shows the game-over content while the display's animator flag "GameOver" is set.</summary>
public sealed class GameOverDisplay : Behaviour
{
    public GameObject? content;
    [NonSerialized] private Animator? _anim;
    [NonSerialized] private Image? _backdrop;

    protected override void Awake()
    {
        _anim = GetComponent<Animator>();
        _backdrop = GetComponent<Image>();
        Apply(false);
    }

    protected override void Update() => Apply(_anim != null && _anim.GetBool("GameOver"));

    private void Apply(bool on)
    {
        // Writes only on a change, so the per-frame poll is normally two comparisons.
        if (content != null && content.activeSelf != on) content.SetActive(on);
        if (_backdrop != null && _backdrop.enabled != on) _backdrop.enabled = on;
    }
}
