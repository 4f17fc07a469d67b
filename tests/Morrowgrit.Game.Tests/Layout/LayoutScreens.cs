/*
 * Lists the screens for the layout check, each as a recipe of stored values, a scene and the steps
 * that bring the screen up. LayoutCheckTests runs the entries in list order, first those that
 * share one host, which is reset before each, then those with FreshHost on hosts of their own.
 * After Open it looks for the object named by Shows and hands the session to LayoutProbe. An
 * InvalidOperationException thrown by an opener becomes a finding for that screen and does not
 * stop the others, so openers throw it when a step had no effect.
 */
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Game.Loop;
using Morrowgrit.Game.Modes;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Upgrades;

namespace Morrowgrit.Game.Tests.Layout;

/// <summary>
/// How to open one screen: <see cref="Prepare"/> sets up the store before the scene is built (null: a fresh game),
/// <see cref="Open"/> then drives the session the way a player would until the screen shows, and the object named
/// <see cref="Shows"/> must then be on screen (so a screen that silently failed to open is not called readable).
/// </summary>
/// <see cref="FreshHost"/> asks for a host of its own, for what is decided once per run (the tutorial's progress).
public sealed record LayoutScreen(string Name, string Shows, Action<LayoutSession> Open, Action? Prepare = null, bool TutorialDone = true, int Scene = 1, bool FreshHost = false);

/// <summary>
/// Every screen, panel and dialog the layout check opens. A new panel adds its opener here and is checked in all
/// twelve languages from then on.
/// </summary>
public static class LayoutScreens
{
    /// <summary>
    /// Scene index passed to the session; entries that leave Scene out get 1.
    /// </summary>
    private const int Title = 0;

    // The largest values a counter or a price shows in long play, so a box is checked against its widest text.
    private static void RichPlayer()
    {
        Prefs.SetString("gold", "987654321987654");
        Prefs.SetInt("gem", int.MaxValue);
        Prefs.SetString("power", "987654321987");
        foreach (var key in new[] { "addPowerLv", "handHpLv", "handHpRestorLv", "criticalPowerLv" }) Prefs.SetInt(key, 999_999);
        // These two levels are written under a second key as well, as strings, with the same value
        // as the int keys above.
        foreach (var key in new[] { "handHpLvLong", "handHpRestorLvLong" }) Prefs.SetString(key, "999999");
    }

    /// <summary>
    /// Breaks the current thing without tapping: the bar fills up as damage is dealt, so setting it
    /// to its maximum counts as destroyed, and the two frames let the game react. It needs a
    /// running play scene. The maximum goes in before the value, so the range already covers it.
    /// </summary>
    private static void Break(LayoutSession s)
    {
        var screen = ClickScreen.clickScreen;
        screen.HpBar.maxValue = DataCtrl().maxHp;
        screen.HpBar.value = DataCtrl().maxHp;
        s.Host.Step();
        s.Host.Step();
    }

    /// <summary>
    /// Reads the instance afresh on each call, so no reference outlives a reset of the session. The
    /// method has the same name as the type, which is why the type is written with its full
    /// namespace.
    /// </summary>
    private static Morrowgrit.Game.State.DataCtrl DataCtrl() => Morrowgrit.Game.State.DataCtrl.dataCtrl;

    /// <summary>
    /// Only triggers the challenge; how long the caller then waits decides which stage is seen.
    /// After 0.5 s the start panel is up, after 4 s the clock is running, and after 34 s without a
    /// break the challenge has failed.
    /// </summary>
    private static void StartChallenge(LayoutSession s) => ChallangeMananger.challangeManager!.ChallangeOn();

    /// <summary>
    /// Building the list opens nothing: the steps are delegates that run when the check reaches the
    /// entry. Name only labels the findings, while Shows and the strings given to Tap must match
    /// object names in the scene.
    /// </summary>
    public static readonly IReadOnlyList<LayoutScreen> All = new LayoutScreen[]
    {
        new("title, terms", "TermsAndConditionsPanel", s => s.Host.RunSeconds(1f), Prepare: () => Prefs.SetInt("TermsAndConditions", 0), Scene: Title),
        new("title", "TouchToStart", s => s.Host.RunSeconds(1f), Scene: Title),
        new("play screen", "GoldText", s => s.Host.RunSeconds(0.5f)),
        new("play screen, large counters", "GemText", s => s.Host.RunSeconds(0.5f), Prepare: RichPlayer),
        new("item panel, town 1", "ContentEarthThing", s => s.Tap("ItemMenuButton")),
        new("item panel, town 2", "UniverseThingText", s => { s.Tap("ItemMenuButton"); s.Tap("UniverseThingTab"); }),
        new("item panel, town 3", "GodThingText", s => { s.Tap("ItemMenuButton"); s.Tap("GodThingTab"); }),
        new("upgrade window, hand", "HandUpgradeContent", s => s.Tap("UpgradeMenuButton")),
        new("upgrade window, hand, high levels", "HandUpgradeContent", s => s.Tap("UpgradeMenuButton"), Prepare: RichPlayer),
        new("upgrade window, exchange", "ExchangeContent", s => { s.Tap("UpgradeMenuButton"); s.Tap("ExchangeTabButton"); }),
        new("upgrade window, clones", "CloneContent", s => { s.Tap("UpgradeMenuButton"); s.Tap("CloneTabButton"); }),
        new("upgrade window, gacha", "GachaContent", s => { s.Tap("UpgradeMenuButton"); s.Tap("GachaTabButton"); }),
        new("gacha reveal", "EquibBtn", s =>
        {
            s.Tap("UpgradeMenuButton");
            s.Tap("GachaTabButton");
            // The purchase is called directly on the component, with the 100 gems from Prepare in
            // the store. The reveal takes time, so the button is looked for only after 2.2 s.
            s.Find<GachaManager>("GachaContent").PurchaseGacha05();
            s.Host.RunSeconds(2.2f);
        }, Prepare: () => Prefs.SetInt("gem", 100)),
        new("town map", "TownMapPanel", s => s.Tap("MapMenuButton")),
        new("town map, town 3", "TownColumn3", s => { s.Tap("MapMenuButton"); s.Tap("TownMapTab3"); }),
        new("town map, cool time", "ChallangeCoolTimeButton", s => s.Tap("MapMenuButton"), Prepare: () => Prefs.SetInt("ChallangeCoolTime", 151)),
        new("account", "signUpMainPanel", s => { s.Tap("SettingsButton"); s.Tap("AccountButton"); }),
        new("sign-up with email", "signUpWithEmailPanel", s => { s.Tap("SettingsButton"); s.Tap("AccountButton"); s.Tap("SignUpWithEmailButton"); }),
        new("login", "loginPanel", s => { s.Tap("SettingsButton"); s.Tap("AccountButton"); s.Tap("LoginButton"); }),
        new("upgrade window, critical extras", "CriticalPerTempBtn", s => { s.Tap("UpgradeMenuButton"); s.Tap("CriticalPerTempToggle"); }),
        new("options", "SettingsPanel", s => s.Tap("SettingsButton")),
        new("language", "LanguagePanel", s => { s.Tap("SettingsButton"); s.Tap("LanguageButton"); }),
        new("support", "SupportPanel", s => { s.Tap("SettingsButton"); s.Tap("SupportButton"); }),
        new("reset", "ResetPanel", s => { s.Tap("SettingsButton"); s.Tap("ResetButton"); }),
        new("exit", "ExitPanel", s => { s.Host.PressKey(KeyCode.Escape); s.Host.RunSeconds(0.4f); }),
        new("challenge start", "ChllangeStartPanel", s => { StartChallenge(s); s.Host.RunSeconds(0.5f); }),
        new("challenge running", "TimeText", s => { StartChallenge(s); s.Host.RunSeconds(4f); }),
        new("challenge clear", "ChllangeClearPanel", s =>
        {
            StartChallenge(s);
            // The start panel has to be over before the breaks count towards the challenge. Ten
            // breaks clear it, and the last wait gives the clear panel time to appear.
            s.Host.RunSeconds(3.6f);
            for (int i = 0; i < 10; i++) Break(s);
            s.Host.RunSeconds(0.8f);
        }),
        new("challenge fail", "ChllangeFailPanel", s => { StartChallenge(s); s.Host.RunSeconds(34f); }),
        new("gold-bar mode", "HpText", s =>
        {
            ClickScreen.clickScreen.GoldBarModeOn();
            s.Host.RunSeconds(0.5f);
            // HpText is on screen in ordinary play too, so finding it would not prove that the
            // mode began; the stored flag does.
            if (DataCtrl().goldBarMode != 1) throw new InvalidOperationException("the gold-bar mode did not start");
        }, Prepare: () => Prefs.SetFloat("goldBarHp", 300f)),
        new("bonus box", "RandomBoxRewardPanel", s =>
        {
            Break(s);
            // With randomBoxProbability at 100 the break above is expected to drop a box. If none
            // is there, the exception names the step that failed, where a null box would only
            // crash.
            var box = EngineObject.FindObjectsOfType<RandomBoxMoveManager>().FirstOrDefault()
                ?? throw new InvalidOperationException("no bonus box appeared");
            box.Open();
            s.Host.RunSeconds(0.5f);
        }, Prepare: () => Prefs.SetInt("randomBoxProbability", 100)),
        new("offline earnings", "cloneRewardPanel", s =>
        {
            var clones = CloneManagerOf(s);
            // The panel is shown and filled by hand, so no time away has to be simulated. The
            // amount goes through the game's own price format, to be as wide as in play.
            clones.cloneRewardPanel!.SetActive(true);
            clones.cloneRewardPanelEarnedCoinText!.text = CloneManager.ConvertPrices(987654321987654);
            clones.x3CloneRewardButtonText!.text = "99999";
            s.Host.RunSeconds(0.2f);
        }),
        new("sidekick", "SideKickRewardPanel", s =>
        {
            s.Find<SideKickRewarPanel>("SideKickRewarPanel").SideKickRewardPanel_Update(true);
            s.Host.RunSeconds(0.2f);
        }),
        new("floating damage number, large and critical", "HpText", s =>
        {
            DataCtrl().isCritical = 1;
            ClickScreen.clickScreen.SpawnDamageText();
            s.Host.Step();
            // HpText, the object this entry names, shows with or without a damage number, so the
            // number itself is looked for here. Just one frame has passed, as the number is
            // short-lived.
            if (EngineObject.FindObjectsOfType<DamageTextMove>().Length == 0) throw new InvalidOperationException("no damage number appeared");
        }, Prepare: RichPlayer),
        new("achievements, town 1", "EarthThingAchiveList", s => s.Tap("AchieveMenuButton")),
        new("achievements, town 2", "UniverseThingAchiveList", s => { s.Tap("AchieveMenuButton"); s.Tap("UniverseThingAchiveTab"); }),
        new("achievements, town 3, high targets", "GodThingAchiveList", s => { s.Tap("AchieveMenuButton"); s.Tap("GodThingAchiveTab"); }, Prepare: () =>
        {
            RichPlayer();
            foreach (var key in new[] { "AchivePowerLvLong", "AchiveHandHpLvLong", "AchiveRestoreHpLvLong", "AchiveCriticalPowerLvLong" }) Prefs.SetString(key, "1E+15");
            // Raises the count level of all twenty items of town 3, so that each row of the list
            // is checked with a long target.
            for (int item = 1; item <= 20; item++) Prefs.SetInt("Town_3_Item_" + item + "_CountLv", 2_000_000);
        }),
        new("upgrade window, gear", "EquipmentContent", s => { s.Tap("UpgradeMenuButton"); s.Tap("EquipmentTabButton"); }, Prepare: () =>
        {
            RichPlayer();
            foreach (var slot in new[] { "myGloves", "myClothes", "myHealer", "myTeacher" }) Prefs.SetInt(slot, 9);
        }),
        new("player page", "PlayerInfoPanel", s => s.Tap("ProfileMenuButton")),
        new("player page, high stats", "PlayerInfoPanel", s => s.Tap("ProfileMenuButton"), Prepare: () =>
        {
            RichPlayer();
            Prefs.SetInt("skillLv", 100);
            Prefs.SetInt("comboCountSum", 999_999_999);
        }),
        new("characters", "CharacterSelectPanel", s => { s.Tap("ProfileMenuButton"); s.Tap("ChangeCharacterButton"); }),
        new("character purchase", "CharPurchasePanel", s => { s.Tap("ProfileMenuButton"); s.Tap("ChangeCharacterButton"); s.Tap("CharButton3"); },
            Prepare: () => Prefs.SetInt("gem", 1000)),
        new("backgrounds", "BgSkinPanel", s => { s.Tap("ProfileMenuButton"); s.Tap("BgSkinButton"); }, Prepare: () => Prefs.SetInt("Bg08Purchased", 1)),
        new("background purchase", "PurchaseCheckPanel", s => { s.Tap("ProfileMenuButton"); s.Tap("BgSkinButton"); s.Tap("BG08Btn"); },
            Prepare: () => Prefs.SetInt("gem", 1000)),
        new("critical chance refund", "CriticalPercentageOverUpgradeBugRewardPanel", s => s.Host.Step(),
            Prepare: () => Prefs.SetInt("criticalPercentageLv", 1500), FreshHost: true),
        new("free gems offer", "AdsMeditationPanel", s => s.Tap("AdsMeditationButton")),
        new("stand-in advert", "AdPanel", s => { s.Tap("AdsMeditationButton"); s.Tap("AdsMeditationWatchButton", 1f); }),
        // It survives scene loads for its twelve seconds, so it gets a host of its own.
        new("save problem notice", "SaveNoticePanel", s =>
        {
            Morrowgrit.Game.Shell.SaveProblemNotice.Show("/home/player/.local/share/Morrowgrit");
            s.Host.Step();
        }, FreshHost: true),
        new("rate prompt", "RatePanel", s => { RatePromptDialog.Open(s.Services.RatePrompt, s.Services.Localization); s.Host.Step(); }),
        new("tutorial, first bubble", "BubbleText", s =>
        {
            // Three seconds in, then typed out letter by letter.
            s.Host.RunSeconds(3.2f);
            // The waiting time follows the length of the text in the current language, at 0.05 s a
            // letter plus 0.3 s to spare: 40 letters take 2.3 s. A fixed wait could catch a longer
            // translation half typed, and the check would then judge an incomplete text.
            s.Host.RunSeconds(Morrowgrit.Game.State.TextDef.GetText("General", "Cut100").Length * 0.05f + 0.3f);
        }, TutorialDone: false, FreshHost: true),
        new("tutorial, things card", "Add1MoreInfoPanel", s =>
        {
            // Publishing the event brings the tutorial to its map step without playing up to it,
            // and Prepare has marked the first step as done. The full name is needed because
            // System has an EventHandler too.
            Morrowgrit.Game.State.EventHandler.Instance.Publish(new TutorialEvent(new TutorialEventData(TutorialState.Add1MoreMap, true)));
            s.Tap("Tutorial_MapBtn", 0.8f);
        }, Prepare: () => Prefs.SetInt("Tutorial_Cut100", 1), TutorialDone: false, FreshHost: true),
    };

    private static CloneManager CloneManagerOf(LayoutSession s) => s.Find<CloneManager>("CloneManager");
}
