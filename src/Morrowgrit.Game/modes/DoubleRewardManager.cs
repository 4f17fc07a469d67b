using System.Collections;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.UI;

namespace Morrowgrit.Game.Modes;

/// <summary>
/// The double-reward boost. It has no effect yet: its operations are empty and nothing sets its flag, which the
/// notification badges read.
/// </summary>
public sealed class DoubleRewardManager : Behaviour
{
    public GameObject? DoubleRewardPanel;
    public Text? coinBoomBtn_Text;
    public bool isDoubleRewardCoinOn;
    public bool readyToShowPanel = true;
    public int remaingTime;
    public int timerMin;
    public int timerSec;
    public bool isTimerOn;
    public int btnClickNum = 1;
    public ChallangeMananger? challangeManager;

    protected override void Start() { }

    public void DoubleRewardFor10Gem() { }
    public void DoubleRewardBtnClick() { }
    public void ShowRewardAds() { }
    public void RewardedResult(bool success) { }
    public void DoubleRewardAdsSkipped() { }
    public void PlayButtonSound() { }

    public IEnumerator TimeMinus()
    {
        yield return null;
    }
}
