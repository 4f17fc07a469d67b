/*
 * Switches music and character animation while its object is enabled. OnEnable starts the fever
 * track and pauses the others; OnDisable stops it and resumes the track that fits the mode at that
 * moment, which may differ from the mode at the start.
 */
using Morrowgrit.Engine.Animation;
using Morrowgrit.Engine.Core;

namespace Morrowgrit.Game.State;

/// <summary>On the fever effect object: fever swaps the music and the character's idle while the object is shown.</summary>
public sealed class FeverMusic : Behaviour
{
    public GameObject? PlayerAni;

    protected override void OnEnable()
    {
        // Sent before the music check, so the animation changes even with music off.
        SetTrigger("FeverIdleOn_t");
        var data = DataCtrl.dataCtrl;
        var audio = AudioManager.audioManager;
        if (!AudioManager.IsOn(data.isBGM) || audio == null) return;
        int goldBarMode = data.goldBarMode;
        if (goldBarMode == 0)
        {
            audio.AudioFeverPlay();
        }
        else if (goldBarMode == 1)
        {
            audio.AudioFeverPlay();
            audio.AudioGoldBarModePause();
        }
        else return;
        // Reached for modes 0 and 1 only; any other mode leaves the music as it was.
        audio.AudioIdlePause();
        audio.AudioChallangePause();
    }

    protected override void OnDisable()
    {
        SetTrigger("FeverIdleOff_t");
        var data = DataCtrl.dataCtrl;
        var audio = AudioManager.audioManager;
        if (!AudioManager.IsOn(data.isBGM) || audio == null) return;
        audio.AudioFeverStop();
        // The challenge takes precedence: with isChallange 1 its track resumes whatever
        // goldBarMode holds, which is read only when isChallange is 0.
        int isChallange = data.isChallange;
        if (isChallange == 0)
        {
            int goldBarMode = data.goldBarMode;
            if (goldBarMode == 0) audio.AudioIdleUnPause();
            else if (goldBarMode == 1) audio.AudioGoldBarModeUnPause();
        }
        else if (isChallange == 1)
        {
            audio.AudioChallangeUnPause();
        }
    }

    private void SetTrigger(string trigger)
    {
        var animator = PlayerAni != null ? PlayerAni.GetComponent<Animator>() : null;
        animator?.SetTrigger(trigger);
    }
}
