using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Modes;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Loop;

/// <summary>The gold-bar gauge: counted taps charge it, the button starts the mode, the mode drains it.</summary>
public sealed partial class ClickScreen
{
    public const string GoldBarReadyKey = "GoldBar_Ready";

    /// <summary>The gauge's fill, pulsed when the mode starts.</summary>
    public GameObject? GoldBarFill;
    /// <summary>Says the gauge is full; shown while it is.</summary>
    public Text? GoldBarReadyText;

    private const float GoldBarDrainPerFrame = 0.002f;

    [NonSerialized] private Slider? _goldBar;
    // The full-gauge voice plays once per charge, not every frame the gauge stays full.
    [NonSerialized] private bool _goldFullAnnounced;

    /// <summary>The gold-bar gauge, 0 to 1.</summary>
    public Slider GoldBarBar => _goldBar ??= SliderOf(GoldBarSlider);

    /// <summary>The gold-bar button.</summary>
    public void GoldBarModeOn()
    {
        var gauge = GoldBarBar;
        bool full = gauge.value >= 1f;
        int challenge = dc.isChallange, mode = dc.goldBarMode;
        if (challenge != 0 || mode != 0 || !full || dc.thingCondition != 1)
        {
            var toast = ChallangeMananger.challangeManager;
            if (challenge == 1 && full) toast?.MessageNotMeditation();
            else if (mode != 1) toast?.MessageNotReadyGoldBarMode();
            ExtrasSounds.No();
            return;
        }

        GoldBarModeStartBarrierNum = 1;
        dc.goldBarMode = 1;
        if (GoldBarFill != null) GoldBarFill.transform.localScale = new Vector3(1.1f, 1.1f, 1.1f);
        Invoke(nameof(GoldBarScaleReturn), 0.2f);
        ExtrasSounds.Ok();
        dc.comboCount = 0;
        if (isFever) characterAnimator?.SetBool("FeverIdleOn_t", true);
        var gold = GoldBarManager.goldBarManager;
        if (gold != null)
        {
            gold.SaveThingKind();
            gold.SavedThingDatasLight();
            gold.LvAllZeo();
            gold.GoldStageLoad();
        }
        ExtrasSounds.Character(static s => s.sfx_GoldReady);
    }

    public void GoldBarScaleReturn()
    {
        if (GoldBarFill != null) GoldBarFill.transform.localScale = Vector3.One;
        ShowGoldBarReady(false);
        GoldBarModeStartBarrierNum = 0;
    }

    public void CancleGoldSpawn() => CancelInvoke(nameof(Gold10Spawn));

    public void GoldBarDelayReset() => dc.goldbardelay = 0;

    partial void GoldBarHpInc()
    {
        int mode = dc.goldBarMode;
        if (mode == 0)
        {
            dc.goldBarHp += 1;
        }
        else if (mode == 1 && _hp.value >= dc.maxHp)
        {
            Gold10Spawn();
            Invoke(nameof(CancleGoldSpawn), 0.18f);
            dc.goldBarMode = 0;
            dc.goldBarHp = 0;
            dc.goldBarRewardActive = 1;
            dc.goldbardelay = 1;
            Invoke(nameof(GoldBarDelayReset), 1.3f);
        }
        else if (mode == 1)
        {
            SpawnRewardText();
            GoldSpawn();
        }
    }

    partial void GoldBarHpDec()
    {
        var gauge = GoldBarBar;
        int mode = dc.goldBarMode;
        if (mode == 0)
        {
            isGoldFull = false;
            gauge.value = dc.goldBarHp / dc.goldBarActivateCount;
        }
        else if (mode == 1)
        {
            isGoldFull = true;
            gauge.value -= GoldBarDrainPerFrame;
            dc.goldBarHp = gauge.value * dc.goldBarActivateCount;
        }

        float v = gauge.value;
        if (v <= 0f)
        {
            // Written only when they differ: an empty gauge is the usual state, and the store need not hear it each frame.
            if (dc.goldBarMode != 0) dc.goldBarMode = 0;
            if (dc.goldBarHp != 0f) dc.goldBarHp = 0f;
        }
        if (v >= 1f)
        {
            ShowGoldBarReady(true);
            if (!_goldFullAnnounced)
            {
                _goldFullAnnounced = true;
                ExtrasSounds.Character(static s => s.sfx_FullEnergy);
            }
            isGoldFull = false;
        }
        else
        {
            _goldFullAnnounced = false;
        }
    }

    /// <summary>A gold bar broken this frame is paid on the next; swapping the thing back first would lose that payment.</summary>
    private bool GoldBarAwaitsPayment() => dc.isGoldBar == 1 && _hp.value >= dc.maxHp;

    private void ShowGoldBarReady(bool on)
    {
        if (GoldBarReadyText == null) return;
        var go = GoldBarReadyText.gameObject;
        if (on)
        {
            // The lookup hands back the table's own string, so an unchanged text is not set again.
            string text = TextDef.GetText("General", GoldBarReadyKey);
            if (!ReferenceEquals(GoldBarReadyText.text, text)) GoldBarReadyText.text = text;
        }
        if (go.activeSelf != on) go.SetActive(on);
    }
}
