using Morrowgrit.Engine.Core;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Modes;

/// <summary>
/// On the gold-bar companion object, which the play screen keeps active exactly while the mode runs:
/// enabling starts the mode's music, disabling puts the saved thing back and returns the music.
/// </summary>
public sealed class GoldBarModeDataManager : Behaviour
{
    protected override void OnEnable()
    {
        var data = DataCtrl.dataCtrl;
        var audio = AudioManager.audioManager;
        if (!AudioManager.IsOn(data.isBGM) || audio == null) return;
        int isFever = data.isFever;
        if (isFever == 0) audio.AudioGoldBarModePlay();
        else if (isFever == 1)
        {
            audio.AudioGoldBarModePlay();
            audio.AudioGoldBarModePause();
        }
        else return;
        audio.AudioIdlePause();
        audio.AudioChallangePause();
    }

    protected override void OnDisable()
    {
        var gold = GoldBarManager.goldBarManager;
        if (gold != null) gold.RestoreSavedThing();
        var data = DataCtrl.dataCtrl;
        var audio = AudioManager.audioManager;
        if (!AudioManager.IsOn(data.isBGM) || audio == null) return;
        int isFever = data.isFever;
        if (isFever == 0)
        {
            audio.AudioGoldBarModeStop();
            audio.AudioIdleUnPause();
        }
        else if (isFever == 1)
        {
            audio.AudioGoldBarModeStop();
        }
    }
}
