using Morrowgrit.Engine.Core;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Upgrades;

namespace Morrowgrit.Game.Progress;

/// <summary>
/// A held claim button of a level row: from 0.2 s on, three claims a repeat, once a frame. Each claim tests the
/// row again, so a claim the first one moved past is refused with its own sound. No voice on release.
/// </summary>
public abstract class AchiveLvBtnClickContinue : LongPressRepeater
{
    /// <summary>The object carrying the achievements component, looked up at each repeat.</summary>
    public GameObject? AchiveBtn;

    protected override float FirstRepeat => 0.2f;
    protected override float Period => 0.001f;
    protected override SoundManager.Sound? ReleaseSound(CharacterSound set) => null;

    protected abstract void Claim(AchiveManager achievements);

    protected override void Buy()
    {
        var achievements = AchiveBtn != null ? AchiveBtn.GetComponent<AchiveManager>() : null;
        if (achievements == null) return;
        for (int i = 0; i < 3; i++) Claim(achievements);
    }
}

public sealed class AchivePowerLvBtnClickContinue : AchiveLvBtnClickContinue
{
    protected override void Claim(AchiveManager achievements) => achievements.RewardPower();
}

public sealed class AchiveHandHpLvBtnClickContinue : AchiveLvBtnClickContinue
{
    protected override void Claim(AchiveManager achievements) => achievements.RewardHandHP();
}

public sealed class AchiveHandHpRestoreLvBtnClickContinue : AchiveLvBtnClickContinue
{
    protected override void Claim(AchiveManager achievements) => achievements.RewardRestoreHp();
}

public sealed class AchiveCriticalPowerLvBtnClickContinue : AchiveLvBtnClickContinue
{
    protected override void Claim(AchiveManager achievements) => achievements.RewardCriticalPowerLv();
}
