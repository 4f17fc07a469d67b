/*
 * Toggles the drawer on each HitButtonOpen call: state picks the animator trigger and then flips,
 * so the same method also closes it. Without an animator the state still flips.
 */
using Morrowgrit.Engine.Animation;
using Morrowgrit.Engine.Core;

namespace Morrowgrit.Game.Loop;

/// <summary>
/// The drawer's position after the last press.
/// </summary>
public enum HitButtonState { OPENED = 0, CLOSED = 1 }

/// <summary>Opens and closes the auto-hit button's drawer, one press each way.</summary>
public sealed class AutoHitButtonAnim : Behaviour
{
    public Animator? hitButtonAnimator;
    public HitButtonState state = HitButtonState.CLOSED;

    public void HitButtonOpen()
    {
        if (state == HitButtonState.CLOSED)
        {
            hitButtonAnimator?.SetTrigger("open");
            state = HitButtonState.OPENED;
        }
        else
        {
            hitButtonAnimator?.SetTrigger("close");
            state = HitButtonState.CLOSED;
        }
    }
}
