using System.Collections;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.UI;

namespace Morrowgrit.Game.Modes;

/// <summary>
/// The double-break boost. It has no effect yet: its operations are empty and nothing sets its flag, which the
/// notification badges read.
/// </summary>
public sealed class DoubleBreakManager : Behaviour
{
    public GameObject? DoubleBreakPanel;
    public Text? magicPowerUpBtn_Text;
    public bool isDoubleBreakOn;
    public bool readyToShowPanel = true;
    public int remaingTime;
    public int timerMin;
    public int timerSec;
    public bool isTimerOn;
    public int btnClickNum = 1;
    public ChallangeMananger? challangeManager;

    public void DoubleBreakFor10Gem() { }
    public void DoubleBreakBtnClick() { }
    public void ShowRewardAds() { }
    public void RewardedResult(bool success) { }
    public void DoubleBreakAdsSkipped() { }
    public void PlayButtonSound() { }

    public IEnumerator TimeMinus()
    {
        yield return null;
    }
}
