using System.Globalization;
using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Localization;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Things;

public sealed partial class ThingUpgrade
{
    private const string Green = " <color=#176B2CFF>";
    private const string R1 = " <color=#8A4F00FF>";
    private const string R2 = "  <color=#8A4F00FF>";
    private const string D1 = " <color=#B0122E>-";
    private const string D2 = "  <color=#B0122E>-";
    private const string Close = "</color>\n";

    // What each row last showed, so the open panel builds a text only when its inputs change.
    private struct Shown
    {
        public int LabelVersion, LabelAtCap;
        public int NameVersion, NameLv;
        public int NumVersion, NumLv, NumCount, NumDamage;
        public double NumReward;
        public int IconLv;
    }

    [NonSerialized] private Shown[] _shown = new Shown[ThingCatalogue.Count];
    // Bumped when the locale changes; 0 in a row means "never built".
    [NonSerialized] private int _textVersion = 1;


    private static string T(string key) => TextDef.GetText("General", key);

    /// <summary>Brings every widget of the panel up to the store: labels, names, numbers, locks, icons.</summary>
    private void RefreshPanel()
    {
        for (int stage = 1; stage <= ThingCatalogue.Count; stage++) UpdateBtnUI(stage);
        SelectText();
        ThingNumText();
        UnlockEarthThing();
        UnlockUniverseThing();
        UnlockGodThing();
        AddLockImageOnOff();
        DownLockImageOnOff();
        SelectedImageChange();
    }

    /// <summary>
    /// The upgrade button's label: add one / max for multi-copy things, next / final for the others. A thing not
    /// yet reached keeps its "Locked" label, in the language of the moment.
    /// </summary>
    private void UpdateBtnUI(int stage)
    {
        var row = ThingCatalogue.ByStage(stage);
        var label = BtnTexts[stage - 1];
        if (row.Upgrade == UpgradeRule.None || label == null) return;
        var d = Store;
        int atCap = !row.IsReached(d.thingStage) ? -1 : d.Thing(stage).Lv >= row.Cap ? 1 : 0;
        ref var shown = ref _shown[stage - 1];
        if (shown.LabelVersion == _textVersion && shown.LabelAtCap == atCap) return;
        shown.LabelVersion = _textVersion;
        shown.LabelAtCap = atCap;
        if (atCap == -1)
        {
            label.text = T("ItemPanel_Locked");
            return;
        }
        bool multi = row.Kind == ThingKind.MultiCopy;
        label.text = T(atCap == 1 ? (multi ? "Word_Max" : "Word_Final") : (multi ? "Word_Add1" : "Word_Next"));
    }

    /// <summary>Every row's village and thing name, then the highlight of the current thing alone.</summary>
    private void SelectText()
    {
        var d = Store;
        for (int stage = 1; stage <= ThingCatalogue.Count; stage++)
        {
            var text = SelectTexts[stage - 1];
            if (text == null) continue;
            int lv = d.Thing(stage).Lv;
            ref var shown = ref _shown[stage - 1];
            if (shown.NameVersion == _textVersion && shown.NameLv == lv) continue;
            shown.NameVersion = _textVersion;
            shown.NameLv = lv;
            text.text = NameText(ThingCatalogue.ByStage(stage), lv);
        }
        for (int stage = 1; stage <= ThingCatalogue.Count; stage++)
            SelectImages[stage - 1]?.SetActive(d.Thing(stage).Selected == 1);
    }

    internal static string NameText(ThingRow row, int lv)
    {
        var village = T(row.VillageNameKey);
        return row.Kind == ThingKind.MultiCopy
            ? village + "\n" + T(row.ItemNameKey(lv)) + " x " + lv.ToString(DisplayCulture.Numbers)
            : village + "\n" + T(row.ItemNameKey(lv));
    }

    /// <summary>Every row's breaks, reward and damage to the hand.</summary>
    private void ThingNumText()
    {
        var d = Store;
        for (int stage = 1; stage <= ThingCatalogue.Count; stage++)
        {
            var text = NumTexts[stage - 1];
            if (text == null) continue;
            var thing = d.Thing(stage);
            int lv = thing.Lv, count = thing.Count, damage = thing.Damage;
            double reward = thing.Reward;
            ref var shown = ref _shown[stage - 1];
            if (shown.NumVersion == _textVersion && shown.NumLv == lv && shown.NumCount == count
                && shown.NumDamage == damage && shown.NumReward.Equals(reward)) continue;
            shown.NumVersion = _textVersion;
            shown.NumLv = lv;
            shown.NumCount = count;
            shown.NumDamage = damage;
            shown.NumReward = reward;
            text.text = NumText(stage, lv, count, reward, damage);
        }
    }

    internal static string F(double v) => v.ToString("#,###0", DisplayCulture.Numbers);

    private static string Plain(int v) => v.ToString(DisplayCulture.Numbers);

    /// <summary>
    /// Breaks in green, reward in gold, damage to the hand in red with a minus. Town 1 shows the reward whole
    /// (the larger ones in millions, a few as fixed figures by level), the later towns in their unit.
    /// </summary>
    internal static string NumText(int stage, int lv, int count, double reward, int damage)
    {
        string r, dmg;
        switch (stage)
        {
            case <= 5: r = R1 + F(reward) + Close; dmg = D1 + Plain(damage); break;
            case 6: r = R1 + F(reward) + Close; dmg = D2 + Plain(damage); break;
            case 7 or 8: r = R2 + F(reward) + Close; dmg = D2 + Plain(damage); break;
            case 9:
                r = lv switch
                {
                    1 => R1 + "700,000" + Close,
                    2 => R1 + "1.4M" + Close,
                    3 => R1 + "2.1M" + Close,
                    4 => R1 + "2.8M" + Close,
                    _ => R1 + F(reward) + Close,
                };
                dmg = (lv == 2 ? D2 : D1) + Plain(damage);
                break;
            case 10:
                r = lv switch { 1 => R2 + "2.5M" + Close, 2 => R1 + "5M" + Close, _ => Millions(reward) };
                dmg = D1 + Plain(damage);
                break;
            case 11 or 12: r = Millions(reward); dmg = D1 + Plain(damage); break;
            case 13:
                r = lv switch { 1 => R1 + "150M" + Close, 2 => R1 + "300M" + Close, _ => Millions(reward) };
                dmg = D1 + Plain(damage);
                break;
            case <= 22: r = Unit(reward, 1e9, "B"); dmg = D1 + Plain(damage); break;
            case 23: r = Unit(reward, 1e12, "T"); dmg = D1 + Plain(damage); break;
            case 24: r = Unit(reward, 1e12, "T"); dmg = D2 + Plain(damage); break;
            case 25: r = Unit(reward, 1e15, "aa"); dmg = D1 + Plain(damage); break;
            // Thing 2.13 follows its stored reward like 2.12 rather than one fixed figure for every level.
            case 26: r = Unit(reward, 1e15, "aa"); dmg = D2 + F(damage); break;
            case <= 29: r = Unit(reward, 1e15, "aa"); dmg = D1 + F(damage); break;
            case <= 37: r = Unit(reward, 1e18, "bb"); dmg = D1 + F(damage); break;
            case <= 45: r = Unit(reward, 1e21, "cc"); dmg = D1 + F(damage); break;
            default: r = Unit(reward, 1e24, "dd"); dmg = D1 + F(damage); break;
        }
        return T("Word_NumberOfBreaking") + Green + F(count) + Close + T("Word_Reward") + r + T("Word_DamageToHand") + dmg + "</color>";
    }

    // The town-1 reward is an int; millions are cut toward zero, not rounded.
    private static string Millions(double reward) => R1 + F((int)reward / 1000000) + "M" + Close;

    private static string Unit(double reward, double unit, string suffix) => R1 + F(reward / unit) + suffix + Close;

    /// <summary>The row icon of every per-level thing at a level it has an icon for.</summary>
    private void SelectedImageChange()
    {
        var d = Store;
        for (int stage = 1; stage <= ThingCatalogue.Count; stage++)
        {
            var image = ItemImages[stage - 1];
            var row = ThingCatalogue.ByStage(stage);
            if (image == null || row.Kind == ThingKind.MultiCopy) continue;
            int lv = d.Thing(stage).Lv;
            if (lv < 1 || lv > row.Cap) continue;
            ref var shown = ref _shown[stage - 1];
            if (shown.IconLv == lv) continue;
            shown.IconLv = lv;
            image.sprite = Resources.Load<Sprite>(row.Icons.At(lv)!);
        }
    }

    public void EarthThingOn() => ShowTab(1);

    public void UniverseThingOn() => ShowTab(2);

    public void GodThingOn() => ShowTab(3);

    /// <summary>Puts a town's rows in the scroll view, or its notice while the town is not reached.</summary>
    private void ShowTab(int town)
    {
        int s = Store.thingStage;
        if (scrollRect != null)
            scrollRect.content = town == 1 ? ContentEarthThingRect : town == 2 ? ContentUniverseThingRect : ContentGodThingRect;
        bool uniReached = s >= 14, godReached = s >= 27;
        EarthThingContents?.SetActive(town == 1);
        UniverseThingText?.SetActive(town == 2 && !uniReached);
        UniverseThingContents?.SetActive(town == 2 && uniReached);
        GodThingText?.SetActive(town == 3 && !godReached);
        GodThingContents?.SetActive(town == 3 && godReached);
        AudioManager.audioManager?.btnClick02EffectPlay();
    }
}
