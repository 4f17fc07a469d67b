using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Upgrades;

namespace Morrowgrit.Game.Loop;

/// <summary>The two ways out of the play screen: the exit dialog and the full reset.</summary>
public sealed partial class ClickScreen
{
    public GameObject? ExitPanel;
    public GameObject? ChallangeBGImage;

    public const int TitleBuildIndex = 0;

    /// <summary>Opens the exit dialog (the back key, or a button). Pressed again it stays open.</summary>
    public partial void ExitPanelOn()
    {
        if (ExitPanel != null) ExitPanel.SetActive(true);
        ExtrasSounds.Click02();
    }

    /// <summary>Writes the store to disk, then asks to quit; the quit takes effect after this frame.</summary>
    public void ExitGame()
    {
        if (ExitPanel != null) ExitPanel.SetActive(false);
        Prefs.Save();
        Application.Quit();
        ExtrasSounds.Click02();
    }

    public void CancleExit()
    {
        if (ExitPanel != null) ExitPanel.SetActive(false);
    }

    /// <summary>
    /// Deletes every stored value and starts again from the title. The store is emptied once more between the
    /// old scene's teardown and the title's build, so nothing written while this scene goes away survives.
    /// </summary>
    public void Reset()
    {
        Prefs.DeleteAll();
        dc.maxHandHp = 100;
        _hand.value = dc.maxHandHp;
        _hp.value = 0;
        _fever.value = 0;
        dc.isChallange = 0;
        if (ChallangeBGImage != null) ChallangeBGImage.SetActive(false);

        var buffObject = GameObject.FindWithTag(BuffBtnManager.Tag);
        var buffs = buffObject != null ? buffObject.GetComponent<BuffBtnManager>() : null;
        if (buffs != null)
        {
            buffs.StopCoroutine("BuffPowerTimeMinus");
            buffs.StopCoroutine("AutoClick");
        }
        dc.buffPowerTime = 0;
        dc.buffAutoTime = 0;
        dc.buffAutoKind = 0;
        dc.BuffPower = 1;

        var audio = AudioManager.audioManager;
        if (audio != null)
        {
            if (AudioManager.IsOn(dc.isBGM)) audio.AudioIdlePlay();
            audio.AudioFeverStop();
            audio.AudioChallangeStop();
        }
        SceneManager.LoadScene(TitleBuildIndex, static () => Prefs.DeleteAll());
    }
}
