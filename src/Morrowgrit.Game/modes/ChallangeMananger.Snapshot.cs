using Morrowgrit.Engine.UI;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Modes;

/// <summary>
/// The challenge's set of the saved-thing snapshot: besides the current thing it keeps the hand-HP and fever gauges
/// and a copy of every thing's values, since the challenge preset and its breaks overwrite them.
/// </summary>
public sealed partial class ChallangeMananger
{
    public void SaveThingKind()
    {
        var data = dc;
        data.savedHandHp = ValueOf(HandHpSlider, data.handHp);
        data.savedFeverHp = ValueOf(FeverSlider, data.feverHp);
        data.savedThingHp = ValueOf(HpSlider, (float)data.thingHp);
        Snapshot.KindScan(data);
    }

    public void SavedThingDatasLight() => Snapshot.SaveLight(dc);

    public void SavedThingDatas() => Snapshot.SaveCatalogue(dc);

    /// <summary>No thing current, the hand rested, fever and the damage bar empty.</summary>
    public void LvAllZeo()
    {
        var data = dc;
        Snapshot.ClearFlags(data);
        if (HandHpSlider != null) HandHpSlider.value = data.maxHandHp;
        if (FeverSlider != null) FeverSlider.value = 0f;
        if (HpSlider != null) HpSlider.value = 0f;
        data.isFever = 0;
    }

    public void LoadThingKind()
    {
        var data = dc;
        if (HandHpSlider != null) HandHpSlider.value = data.savedHandHp;
        if (FeverSlider != null) FeverSlider.value = data.savedFeverHp;
        if (HpSlider != null) HpSlider.value = data.savedThingHp;
        Snapshot.KindMatch(data);
    }

    public void LoadThingDatasLight() => Snapshot.LoadLight(dc);

    public void LoadThingDatas() => Snapshot.LoadCatalogue(dc);

    /// <summary>ThingCount from the first selected thing in stage order; with none selected it changes nothing.</summary>
    public void ThingCountSetting() => Snapshot.CountScan(dc);

    private static float ValueOf(Slider? slider, float stored) => slider != null ? slider.value : stored;
}
