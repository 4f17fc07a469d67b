using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Things;
using Morrowgrit.Game.Upgrades;

namespace Morrowgrit.Game.Modes;

/// <summary>
/// The gold bar's values for the furthest stage, its entry as the current thing, and the gold-bar set of the
/// saved-thing snapshot.
/// </summary>
public sealed class GoldBarManager : Behaviour
{
    public static GoldBarManager? goldBarManager;

    /// <summary>The play screen's damage bar.</summary>
    public Slider? HpSlider;

    // Gold-bar maximum HP by furthest stage, 1 to 47 (index 0 unused). Stage 45 really is below stage 44.
    private static readonly double[] MaxHpByStage =
    {
        0,
        1000, 2000, 4000, 8000, 16000, 32000, 64000, 128000, 256000, 512000, 1024000,
        5e6, 2e7, 2e8, 4e8, 1e9, 2e9, 5e9, 1e10, 2e10, 4e10, 1e11, 5e11, 5e12, 1e14, 1e15, 1e16, 3e16, 8e16,
        1.5e17, 3e17, 6e17, 1e18, 2e18, 4e18, 1e19, 2e19, 3e19, 4e19, 5e19, 6e19, 7e19, 8e19, 9e19, 2e19, 1e20, 2e20,
    };

    protected override void Awake()
    {
        goldBarManager = this;
        EndInterruptedMode();
    }

    /// <summary>
    /// A mode cut off by quitting ends here, before any start-up step looks at it, with the same sequence as a mode
    /// that runs out, so the player's thing is current again; the start-up repair asks again and finds it done.
    /// The play screen restores its damage bar from the stored copy at its start, so that copy gets the saved value too.
    /// </summary>
    public void EndInterruptedMode()
    {
        var data = DataCtrl.dataCtrl;
        if (data == null || (data.goldBarMode != 1 && data.isGoldBar != 1)) return;
        data.goldBarMode = 0;
        RestoreSavedThing();
        data.thingHp = data.savedThingHp;
    }

    protected override void OnDestroy()
    {
        if (goldBarManager == this) goldBarManager = null;
    }

    protected override void Update() => GoldBarRewardUpdate();

    /// <summary>Per frame, in or out of the mode, so a tap always reads the current touch reward.</summary>
    public void GoldBarRewardUpdate()
    {
        // Written only when they change: a double is stored as text, and rewriting it every frame would
        // allocate and keep the store dirty.
        var data = DataCtrl.dataCtrl;
        int stage = data.thingStage;
        int damage = 2 * stage;
        if (data.goldBarDamage != damage) data.goldBarDamage = damage;
        double touch = GemToGoldReward() / 200.0;
        if (data.goldBarTouchReward != touch) data.goldBarTouchReward = touch;
        if (stage >= 1 && stage <= 47 && data.goldBarMaxHp != MaxHpByStage[stage]) data.goldBarMaxHp = MaxHpByStage[stage];
    }

    public static double GoldBarMaxHpFor(int stage) => stage >= 1 && stage <= 47 ? MaxHpByStage[stage] : double.NaN;

    private static double GemToGoldReward() => GemManager.gemManager != null ? GemManager.gemManager.gemToGoldReward : 0.0;

    public void GoldStageLoad()
    {
        var data = DataCtrl.dataCtrl;
        data.isGoldBar = 1;
        data.ThingCount = data.goldBarCount;
        data.goldBarReward = GemToGoldReward();
        if (HpSlider != null) HpSlider.value = 0f;
    }

    /// <summary>The damage bar back on the saved thing: its maximum first, then its value.</summary>
    public void HpSliderSetting()
    {
        if (HpSlider == null) return;
        var data = DataCtrl.dataCtrl;
        HpSlider.maxValue = (float)data.SavedMaxHp;
        HpSlider.value = data.savedThingHp;
    }

    public void SaveThingKind()
    {
        var data = DataCtrl.dataCtrl;
        data.savedThingHp = HpSlider != null ? HpSlider.value : (float)data.thingHp;
        Snapshot.KindScan(data);
    }

    public void SavedThingDatasLight() => Snapshot.SaveLight(DataCtrl.dataCtrl);

    /// <summary>The catalogue copy: every thing's level, maximum HP, damage and reward into its saved copies.</summary>
    public void SavedThingDatas() => Snapshot.SaveCatalogue(DataCtrl.dataCtrl);

    public void LoadThingDatas() => Snapshot.LoadCatalogue(DataCtrl.dataCtrl);

    public void LvAllZeo()
    {
        var data = DataCtrl.dataCtrl;
        data.isGoldBar = 0;
        Snapshot.ClearFlags(data);
        if (HpSlider != null) HpSlider.value = 0f;
    }

    /// <summary>The damage bar back to its saved value and the saved thing selected (thing 1.1 for an unknown kind).</summary>
    public void LoadThingKind()
    {
        var data = DataCtrl.dataCtrl;
        if (HpSlider != null) HpSlider.value = data.savedThingHp;
        Snapshot.KindMatch(data);
    }

    public void LoadThingDatasLight() => Snapshot.LoadLight(DataCtrl.dataCtrl);

    public void ThingCountSetting()
    {
        var data = DataCtrl.dataCtrl;
        if (data.isGoldBar == 1)
        {
            data.ThingCount = data.goldBarCount;
            return;
        }
        CountScan(data);
    }

    /// <summary>The end of the mode: the saved thing current again, its working values and its damage bar back.</summary>
    public void RestoreSavedThing()
    {
        LvAllZeo();
        LoadThingKind();
        LoadThingDatasLight();
        ThingCountSetting();
        HpSliderSetting();
    }

    /// <summary>ThingCount from the first selected thing in stage order; none selected changes nothing.</summary>
    internal static void CountScan(DataCtrl data) => Snapshot.CountScan(data);
}
