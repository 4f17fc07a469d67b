using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Modes;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Things;

public sealed partial class ThingUpgrade
{
    private static DataCtrl Store => DataCtrl.dataCtrl;

    /// <summary>
    /// Makes the thing of a stage current. Refused in gold-bar mode (toast and refusal sound) and, for every
    /// stage but the first, silently at a level of 0 or below. Reach is the caller's test.
    /// </summary>
    /// <returns>Whether the selection took effect.</returns>
    public bool SelectStage(int stage)
    {
        var d = Store;
        if (d.goldBarMode == 1)
        {
            RefuseInGoldBarMode();
            return false;
        }
        var thing = d.Thing(stage);
        if (stage != 1 && thing.Lv <= 0) return false;
        MakeCurrent(thing);
        AudioManager.audioManager?.btnClick02EffectPlay();
        d.comboCount = 0;
        CloseAllTownInfoPanels();
        TownInfoPanels[stage - 1]?.SetActive(true);
        return true;
    }

    /// <summary>
    /// The thing becomes the current one with its own break count live. The outgoing thing first keeps the live
    /// count, so breaks since the last frame's binding are not lost.
    /// </summary>
    private void MakeCurrent(ThingData thing)
    {
        KeepLiveCount();
        LvAllZeo();
        thing.Selected = 1;
        Store.ThingCount = thing.Count;
    }

    /// <summary>Writes ThingCount into the current thing's count; the gold bar's count is not a thing's.</summary>
    private static void KeepLiveCount()
    {
        var d = Store;
        if (d.isGoldBar == 1) return;
        int current = CurrentStage();
        if (current != 0) d.Thing(current).Count = d.ThingCount;
    }

    /// <summary>First stage whose selected flag is 1, or 0 when none is (the gold bar replaces the thing).</summary>
    public static int CurrentStage()
    {
        var d = Store;
        for (int stage = 1; stage <= ThingCatalogue.Count; stage++)
        {
            if (d.Thing(stage).Selected == 1) return stage;
        }
        return 0;
    }

    /// <summary>The live count of a thing: ThingCount while it is the current thing, else its stored count.</summary>
    private static int LiveCount(ThingData thing)
    {
        var d = Store;
        return d.isGoldBar != 1 && thing.Selected == 1 && CurrentStage() == thing.Stage ? d.ThingCount : thing.Count;
    }

    /// <summary>Empties the damage bar and clears all 46 selected flags (the gold bar's flag stays).</summary>
    private void LvAllZeo()
    {
        var slider = HpSlider != null ? HpSlider.GetComponent<Slider>() : null;
        if (slider != null) slider.value = 0;
        var d = Store;
        for (int stage = 1; stage <= ThingCatalogue.Count; stage++) d.Thing(stage).Selected = 0;
    }

    private void CloseAllTownInfoPanels()
    {
        foreach (var panel in TownInfoPanels) panel?.SetActive(false);
    }

    private static void RefuseInGoldBarMode()
    {
        ChallangeMananger.challangeManager?.MessageNotGoldBarMode();
        AudioManager.audioManager?.btnNoEffectPlay();
    }
}
