/*
 * Holds the state of five clones: Prefs keeps which are bought and their levels, each Clone object
 * carries a working copy, and the menu texts show it. Awake seeds missing keys, measures the time
 * away and fills the rows; Start then shows the bought clones and launches the coroutine that pays
 * the away earnings. Purchases and upgrades take gold or gems from the shared data object, write
 * Prefs, then refresh the clone and its row. Separately, SetItemSprites hands the clones the
 * current picture and toughness, which the away payout also divides by.
 */
using System.Collections;
using System.Globalization;
using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Loop;
using Morrowgrit.Game.State;
using static Morrowgrit.Game.Upgrades.UpgradeKit;

namespace Morrowgrit.Game.Upgrades;

/// <summary>
/// The member names of this enum and the two below are the Prefs keys themselves, and their order
/// maps clone n to value n - 1. Renaming a member would lose what players have saved under it, and
/// reordering would swap clones.
/// </summary>
public enum CloneActivate { Clone1_isActive, Clone2_isActive, Clone3_isActive, Clone4_isActive, Clone5_isActive }
public enum ClonePower { Clone1_power, Clone2_power, Clone3_power, Clone4_power, Clone5_power }
public enum CloneSpeed { Clone1_speed, Clone2_speed, Clone3_speed, Clone4_speed, Clone5_speed }

/// <summary>The gold price of each of the five clones.</summary>
public sealed class ClonePrices
{
    /// <summary>
    /// Slot 0 prices clone 1. SetPrices and CheckAvailableClones_1 index this for all of Count, so
    /// it needs at least that many entries.
    /// </summary>
    public int[] clonePrice = { 10_000, 100_000, 1_000_000, 10_000_000, 100_000_000 };
}

/// <summary>The clone menu's root; the clones' panel is found through it.</summary>
public sealed class CloneUpgradePanel : SimpleSingleton<CloneUpgradePanel>
{
}

/// <summary>
/// The five clones: which are bought, their power and speed levels and prices, the menu's texts and locks, the
/// picture the clones break, and the earnings of the time the game was closed.
/// </summary>
public sealed partial class CloneManager : SimpleSingleton<CloneManager>
{
    public const string ClosingTimeKey = "closingDateTime";
    /// <summary>
    /// The key enums, the price list and the starting level arrays are written out for five clones
    /// and don't grow with this number.
    /// </summary>
    public const int Count = 5;

    /// <summary>
    /// Slot n - 1 belongs to clone n, here and in the arrays below. An empty slot is allowed: the
    /// methods test for null and skip that clone or text.
    /// </summary>
    public Clone?[] Clones = new Clone?[Count];
    public GameObject?[] BuyButtons = new GameObject?[Count];
    public GameObject?[] LockImg_Clones = new GameObject?[Count];
    public Text?[] BuyCloneTexts = new Text?[Count];
    public Text?[] PowerUpgradePriceTexts = new Text?[Count];
    public Text?[] SpeedUpgradePriceTexts = new Text?[Count];
    public Text?[] PowerLevelTexts = new Text?[Count];
    public Text?[] SpeedLevelTexts = new Text?[Count];
    public ClonePrices clonePrices = new();

    // The clone loop's shared picture and toughness.
    public float animationSpeedMultiplier = 0.01f;
    public int currentItemHealth = 50;
    public Image? currentItemTemp1, currentItemTemp2;
    public GameObject? rightBrokenPart, leftBrokenPart;
    public ClickScreen? clickScreen;

    // Offline earnings.
    public string exitDateTime = "";
    /// <summary>
    /// Seconds between the stored closing time and this start; 0 when that time is unreadable or
    /// lies in the future.
    /// </summary>
    public double totalSecond;
    /// <summary>
    /// Stays set after it is paid, because a second claim adds the same amount again.
    /// </summary>
    public double totalEarnedCoinsWhenAway;
    /// <summary>
    /// Set when the offer opens and charged when it is claimed, so the price shown is the price
    /// taken. Earnings of 300,000 give 300,000 / 15,000 = 20 gems.
    /// </summary>
    public int gemCost = 1;
    public GameObject? cloneRewardPanel;
    public Text? cloneRewardPanelEarnedCoinText;
    public Text? x3CloneRewardButtonText;

    // Figures follow the player's number culture.
    private static CultureInfo Num => DisplayCulture.Numbers;
    /// <summary>
    /// Last level read or written per clone. GetPower and GetSpeed overwrite their entry from Prefs
    /// on each call, so the stored level wins over this copy.
    /// </summary>
    private readonly int[] _power = { 1, 1, 1, 1, 1 };
    private readonly int[] _speed = { 1, 1, 1, 1, 1 };
    /// <summary>
    /// True from the away payout until a claim or a skip; it is what stops the same earnings from
    /// being claimed twice.
    /// </summary>
    [NonSerialized] private bool _offerOpen;

    public static string ActiveKey(int n) => ((CloneActivate)(n - 1)).ToString();
    // An enum's ToString makes a new string each time; a clone reads its key every cycle.
    private static readonly string[] PowerKeys = Enum.GetNames<ClonePower>();
    private static readonly string[] SpeedKeys = Enum.GetNames<CloneSpeed>();

    /// <summary>
    /// The unsigned compare catches both ends at once: n = 0 gives -1, which wraps to a huge uint.
    /// Such an n yields a plain number as key ("-1", or "5" for n = 6) instead of an exception.
    /// </summary>
    public static string PowerKey(int n) => (uint)(n - 1) < (uint)PowerKeys.Length ? PowerKeys[n - 1] : ((ClonePower)(n - 1)).ToString();
    public static string SpeedKey(int n) => (uint)(n - 1) < (uint)SpeedKeys.Length ? SpeedKeys[n - 1] : ((CloneSpeed)(n - 1)).ToString();

    /// <summary>
    /// These properties keep no value of their own: a read goes to Prefs, and a write saves the
    /// level, copies it into the clone and redraws its text.
    /// </summary>
    public int Clone1PowerValue { get => GetPower(1); set => SetPower(1, value); }
    public int Clone2PowerValue { get => GetPower(2); set => SetPower(2, value); }
    public int Clone3PowerValue { get => GetPower(3); set => SetPower(3, value); }
    public int Clone4PowerValue { get => GetPower(4); set => SetPower(4, value); }
    public int Clone5PowerValue { get => GetPower(5); set => SetPower(5, value); }
    public int Clone1SpeedValue { get => GetSpeed(1); set => SetSpeed(1, value); }
    public int Clone2SpeedValue { get => GetSpeed(2); set => SetSpeed(2, value); }
    public int Clone3SpeedValue { get => GetSpeed(3); set => SetSpeed(3, value); }
    public int Clone4SpeedValue { get => GetSpeed(4); set => SetSpeed(4, value); }
    public int Clone5SpeedValue { get => GetSpeed(5); set => SetSpeed(5, value); }

    protected override void Awake()
    {
        // Only missing keys are seeded, so saved progress survives. Levels start at 1, while
        // GetPower and GetSpeed would report 0 for a missing key.
        for (int n = 1; n <= Count; n++) if (!Prefs.HasKey(ActiveKey(n))) Prefs.SetInt(ActiveKey(n), 0);
        for (int n = 1; n <= Count; n++) if (!Prefs.HasKey(PowerKey(n))) Prefs.SetInt(PowerKey(n), 1);
        for (int n = 1; n <= Count; n++) if (!Prefs.HasKey(SpeedKey(n))) Prefs.SetInt(SpeedKey(n), 1);
        // Must run before WatchSaves: from then on every save overwrites the closing time, and a
        // save in between would erase the time away.
        ReadClosingTime();
        WatchSaves();
        for (int i = 0; i < Count; i++) SetPrices(i);
        // The level texts contain translated words, so the callback writes all the rows again.
        Shell.LocalizedLabel.Rebuild(this, () =>
        {
            for (int i = 0; i < Count; i++) SetPrices(i);
        });
    }

    /// <summary>
    /// The store's Saving event holds a delegate to this manager and would keep it referenced after
    /// its destruction.
    /// </summary>
    protected override void OnDestroy() => StopWatchingSaves();

    protected override void OnEnable()
    {
        for (int i = 0; i < Count; i++) SetPrices(i);
    }

    protected override void Start()
    {
        for (int n = 1; n <= Count; n++)
        {
            if (Prefs.GetInt(ActiveKey(n), 0) != 1) continue;
            var clone = Clones[n - 1];
            if (clone != null) clone.gameObject.SetActive(true);
            BuyButtons[n - 1]?.SetActive(false);
        }
        // The coroutine waits half a second before paying, so SetItemSprites below has set the
        // toughness by then. It pays only for clones active in the hierarchy, which is why the
        // loop above comes first.
        StartCoroutine(nameof(SetCloneMenuTexts));
        SetItemSprites();
    }

    protected override void OnApplicationQuit()
    {
        var now = Now();
        Prefs.SetString(ClosingTimeKey, TimeText.Format(now));
        Log.Debug("CloneManager: closing time " + TimeText.Format(now));
    }

    // ---- Ownership, purchase, upgrades ----------------------------------------------------------------------

    public void BuyClone(int index)
    {
        // An index outside 1 to Count or a clone already bought costs nothing and gives no
        // message; the locks are still refreshed below.
        if (index >= 1 && index <= Count && Prefs.GetInt(ActiveKey(index), 0) != 1)
        {
            int price = clonePrices.clonePrice[index - 1];
            if (dc.gold >= price)
            {
                dc.gold -= price;
                Prefs.SetInt(ActiveKey(index), 1);
                BuyButtons[index - 1]?.SetActive(false);
                var clone = Clones[index - 1];
                if (clone != null)
                {
                    clone.gameObject.SetActive(true);
                    clone.isGamePlaying = true;
                }
            }
            else GoldLack();
        }
        CheckAvailableClones_1();
    }

    public void UpgradePower(int index)
    {
        if (index < 1 || index > Count) return;
        var c = Clones[index - 1];
        if (c == null) return;
        double price = c.addPowerCost;
        if (dc.gold >= price)
        {
            dc.gold -= price;
            // The price grows by a step that itself grows by 100: from 1,000 with a step of 100,
            // the next prices are 1,100, 1,300 and 1,600. These fields change before SetPower,
            // which prints the new price.
            c.addPowerCost = price + c.addPowerCostPowLong;
            c.addPowerCostPowLong += 100;
            c.addPowerLvLong += 1;
            SetPower(index, GetPower(index) + 1);
        }
        else GoldLack();
    }

    public void UpgradeSpeed(int index)
    {
        if (index < 1 || index > Count) return;
        var c = Clones[index - 1];
        if (c == null) return;
        int price = c.clone_SpeedLv * 10;
        // Once the delay has reached the minimum, nothing is bought even with enough gems, and no
        // message appears. The gem-lack message depends on the price alone.
        if (dc.gem >= price && c.clone_Speed > SpeedUpgrade.MinimalDelay)
        {
            dc.gem -= price;
            c.clone_Speed -= 0.05f;
            c.clone_SpeedLv += 1;
            SetSpeed(index, GetSpeed(index) + 1);
        }
        else if (dc.gem < price) GemLack();
    }

    /// <summary>One clone's menu row, and its levels copied into the clone.</summary>
    public void SetPrices(int index)
    {
        // The index here counts from 0, unlike BuyClone and the upgrade methods, which count from
        // 1.
        if (index < 0 || index >= Count) return;
        int n = index + 1;
        var c = Clones[index];
        if (c != null) SetText(SpeedUpgradePriceTexts, index, (c.clone_SpeedLv * 10).ToString(Num));
        if (c != null) SetText(PowerUpgradePriceTexts, index, ConvertPrices(c.addPowerCost));
        SetText(BuyCloneTexts, index, ConvertPrices(clonePrices.clonePrice[index]));
        int speed = GetSpeed(n), power = GetPower(n);
        SetText(SpeedLevelTexts, index, T("CloneMenu_SpeedLvText") + " : " + speed.ToString(Num));
        SetText(PowerLevelTexts, index, T("CloneMenu_PowerLvText") + " : " + power.ToString(Num));
        if (c != null)
        {
            c.power = power;
            c.speed = speed;
        }
    }

    /// <summary>A clone's row stays locked until the one before it is bought, and while its price is out of reach.</summary>
    public void CheckAvailableClones_1()
    {
        double gold = dc.gold;
        for (int n = 1; n <= Count; n++)
        {
            bool bought = Prefs.GetInt(ActiveKey(n), 0) == 1;
            bool locked = !bought && gold < clonePrices.clonePrice[n - 1];
            // With 150,000 gold and nothing bought, row 2 (100,000) stays locked; once clone 1 is
            // bought and 100,000 gold remains, it opens.
            if (n > 1 && Prefs.GetInt(ActiveKey(n - 1), 0) != 1) locked = true;
            LockImg_Clones[n - 1]?.SetActive(locked);
        }
    }

    private int GetPower(int n)
    {
        _power[n - 1] = Prefs.GetInt(PowerKey(n), 0);
        return _power[n - 1];
    }

    /// <summary>
    /// Expects n from 1 to Count, as the arrays are indexed unchecked. The price text comes from
    /// the clone's own cost field, so a caller raises that first; SetSpeed works the same way with
    /// clone_SpeedLv.
    /// </summary>
    private void SetPower(int n, int value)
    {
        _power[n - 1] = value;
        Prefs.SetInt(PowerKey(n), value);
        var c = Clones[n - 1];
        if (c != null)
        {
            SetText(PowerUpgradePriceTexts, n - 1, ConvertPrices(c.addPowerCost));
            c.power = value;
        }
        SetText(PowerLevelTexts, n - 1, T("CloneMenu_PowerLvText") + " : " + value.ToString(Num));
    }

    private int GetSpeed(int n)
    {
        _speed[n - 1] = Prefs.GetInt(SpeedKey(n), 0);
        return _speed[n - 1];
    }

    private void SetSpeed(int n, int value)
    {
        _speed[n - 1] = value;
        Prefs.SetInt(SpeedKey(n), value);
        var c = Clones[n - 1];
        if (c != null)
        {
            SetText(SpeedUpgradePriceTexts, n - 1, (c.clone_SpeedLv * 10).ToString(Num));
            c.speed = value;
        }
        SetText(SpeedLevelTexts, n - 1, T("CloneMenu_SpeedLvText") + " : " + value.ToString(Num));
    }

    private static void SetText(Text?[] texts, int index, string text)
    {
        // A menu array may be shorter than Count or have empty slots; the text is then dropped.
        if (index < texts.Length && texts[index] != null) texts[index]!.text = text;
    }

    /// <summary>The price and reward text: grouped below a million, else one cut digit and a suffix with a space.</summary>
    public static string ConvertPrices(double price) => PriceForms.Short(price);

    // ---- The picture the clones break -----------------------------------------------------------------------

    public void SetItemSprites()
    {
        // Has to come first, since the loop below copies the sprite it puts into currentItemTemp1.
        GetThingSpritesCopyToTempCurrentItemSprites();
        float maxHp = dc.maxHp;
        // A float outside the int range has no defined cast result, so the ends are clamped and
        // NaN becomes 0. Values in between lose their fraction: 49.9 gives 49.
        currentItemHealth = float.IsNaN(maxHp) ? 0 : maxHp >= int.MaxValue ? int.MaxValue : maxHp <= int.MinValue ? int.MinValue : (int)maxHp;
        foreach (var clone in Clones)
        {
            if (clone == null) continue;
            if (clone.itemSprite != null && currentItemTemp1 != null) clone.itemSprite.sprite = currentItemTemp1.sprite;
            clone.currentItemHealth = currentItemHealth;
        }
    }

    public void GetThingSpritesCopyToTempCurrentItemSprites()
    {
        var d = dc;
        int mode = d.goldBarMode;
        if (mode == 1)
        {
            int condition = d.thingCondition;
            if (currentItemTemp1 == null) return;
            if (condition == 1) currentItemTemp1.sprite = Resources.Load<Sprite>(ThingPictures.GoldBarWhole);
            else if (condition == 2) currentItemTemp1.sprite = Resources.Load<Sprite>(ThingPictures.GoldBarBroken);
            // In gold-bar mode only the first temp picture changes; a condition other than 1 or 2
            // keeps the one shown.
            return;
        }
        if (mode != 0) return;
        var screen = clickScreen != null ? clickScreen : ClickScreen.clickScreen;
        // The loop doesn't stop at a match, so if several things are selected, the highest stage
        // with a picture choice wins. With no choice, the previous pictures and halves stay.
        for (int stage = 1; stage <= Things.ThingCatalogue.Count; stage++)
        {
            var thing = d.Thing(stage);
            if (thing.Selected != 1) continue;
            var choice = ClonePictures.For(stage, thing.Lv);
            if (choice == null) continue;
            if (currentItemTemp1 != null) currentItemTemp1.sprite = Resources.Load<Sprite>(choice.Value.Whole);
            if (currentItemTemp2 != null) currentItemTemp2.sprite = Resources.Load<Sprite>(choice.Value.Broken);
            if (screen != null)
            {
                rightBrokenPart = screen.Template(choice.Value.LeftTemplate);
                leftBrokenPart = screen.Template(choice.Value.RightTemplate);
            }
        }
    }

    public void DeactivateClones()
    {
        foreach (var clone in Clones)
        {
            if (clone == null) continue;
            // The animation is stopped while the clone is still active; ReActivateClones mirrors
            // this by activating first and starting the animation after.
            clone.StopAnimBeforeChallange();
            clone.gameObject.SetActive(false);
        }
    }

    public void ReActivateClones()
    {
        for (int n = 1; n <= Count; n++)
        {
            var clone = Clones[n - 1];
            // DeactivateClones hides every clone, so the bought flag is checked here to keep
            // unbought ones from appearing.
            if (clone == null || Prefs.GetInt(ActiveKey(n), 0) != 1) continue;
            clone.gameObject.SetActive(true);
            clone.StartAnimAfterChallange();
        }
    }

    /// <summary>
    /// The closing time is written and later compared through this one UTC clock, so a change of
    /// time zone doesn't count as time away. Without a running world or time source, the system
    /// clock is used.
    /// </summary>
    private static DateTime Now() =>
        GameWorld.Current?.Services.TryGet<ITimeSource>()?.UtcNow ?? DateTime.UtcNow;
}
