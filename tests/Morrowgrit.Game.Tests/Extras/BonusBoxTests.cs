/*
 * Plays the reward box through its life in the real game scene: a paid break may drop a box,
 * opening it shows an offer, and the offer is taken, tripled by an advert or paid by the automatic
 * pick. BoxScene wraps a started scene, PaidBreak causes a break, and Boxes() searches the scene
 * afresh, so a removed box drops out of the count. The amounts on offer sit in static fields of
 * RandomBoxMoveManager and the kind on the click screen, so opening another box replaces them.
 * Kind 1 pays gems, and kinds from 2 up pay gold.
 */
using System.Globalization;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Loop;
using Morrowgrit.Game.Modes;
using Morrowgrit.Game.Shell;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Tests.State;

namespace Morrowgrit.Game.Tests.Extras;

public class BonusBoxTests
{
    private static RandomBoxMoveManager[] Boxes() => EngineObject.FindObjectsOfType<RandomBoxMoveManager>();

    /// <summary>Fills the damage bar; the next frame pays the break.</summary>
    private static void PaidBreak(BoxScene play)
    {
        // Both the limit and the value come from the store's maxHp, so the bar is exactly full
        // whatever the current thing can take.
        play.Screen.HpBar.maxValue = play.Store.maxHp;
        play.Screen.HpBar.value = play.Store.maxHp;
        play.Host.Step();
    }

    /// <summary>
    /// A probability of 100 makes every paid break drop a box. The extra step runs afterwards, so
    /// it can add prefs or override this one.
    /// </summary>
    private static BoxScene Always(Action? more = null) => BoxScene.Start(() =>
    {
        Prefs.SetInt("randomBoxProbability", 100);
        more?.Invoke();
    });

    /// <summary>The game scene, started, with the play screen and the store at hand.</summary>
    private sealed class BoxScene : IDisposable
    {
        private readonly GameSceneHost _scene;

        /// <summary>
        /// Takes over the scene host: disposing the wrapper disposes it, so a test needs only one
        /// using.
        /// </summary>
        public BoxScene(GameSceneHost scene) => _scene = scene;

        public static BoxScene Start(Action? prepare = null)
        {
            var scene = GameSceneHost.Start(prepare);
            scene.Host.Step();
            return new BoxScene(scene);
        }

        public Engine.Hosting.HeadlessHost Host => _scene.Host;
        public ClickScreen Screen => ClickScreen.clickScreen;
        public DataCtrl Store => DataCtrl.dataCtrl;
        public void Dispose() => _scene.Dispose();
    }

    /// <summary>
    /// Three breaks give no box at 0 and three at 100. The last row keeps 100 and still expects
    /// none, so a challenge overrides a certain drop.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(100, 0, 3)]
    [InlineData(100, 1, 0)]
    public void A_box_drops_by_the_chance_and_never_in_a_challenge(int probability, int challenge, int boxes)
    {
        using var play = BoxScene.Start(() => Prefs.SetInt("randomBoxProbability", probability));
        play.Store.isChallange = challenge;
        for (int i = 0; i < 3; i++) PaidBreak(play);
        Assert.Equal(boxes, Boxes().Length);
        foreach (var box in Boxes()) Assert.Equal("Town_1_Item_1", box.GetComponentInChildren<Text>(true)!.text);
    }

    [Fact]
    public void In_gold_bar_mode_a_box_carries_the_last_thing_that_was_current()
    {
        using var play = Always();
        var dc = play.Store;
        // Moves the selection from thing 1 to thing 2 before the first break, so that box must
        // already read Town_1_Item_2.
        dc.Thing(1).Selected = 0;
        dc.Thing(2).Selected = 1;
        PaidBreak(play);
        GoldBarManager.goldBarManager!.LvAllZeo();
        // With the gold bar active, the second break must still drop a box for thing 2, the kind
        // remembered on the screen from the break before.
        dc.isGoldBar = 1;
        PaidBreak(play);
        var kinds = Boxes().Select(b => b.GetComponentInChildren<Text>(true)!.text).ToArray();
        Assert.Equal(new[] { "Town_1_Item_2", "Town_1_Item_2" }, kinds);
        Assert.Equal("Town_1_Item_2", play.Screen.RandomBoxKindValue);
    }

    /// <summary>
    /// Each row gives a kind, the lowest and highest gold, and the fixed number of gems. The bounds
    /// of the last row are widened by one part in ten million, so a draw rounded slightly past an
    /// end still passes.
    /// </summary>
    [Theory]
    [InlineData("Town_1_Item_1", 100d, 9_990d, 2)]
    [InlineData("Town_1_Item_13", 1.5e8, 2.99999999e9, 5)]
    [InlineData("Town_2_Item_9", 4.9999998976e10, 2e12, 5)]
    [InlineData("Town_3_Item_20", 1e23 * 0.9999999, 2e24 * 1.0000001, 20)]
    public void Amounts_are_whole_where_the_table_says_and_stay_in_range(string kind, double min, double max, int gems)
    {
        // The draw is static and needs no game scene, so only the host is started.
        using var host = GameSceneHost.Start(loadGameScene: false);
        // A fixed seed gives the same 400 draws on each run, so a failure can be repeated.
        GameRandom.InitState(7);
        for (int i = 0; i < 400; i++)
        {
            Assert.True(RandomBoxRewards.TryDraw(kind, out double gold, out int g));
            Assert.InRange(gold, min, max);
            Assert.Equal(gems, g);
            // Rows drawn as FloatDouble may carry a fraction and skip this check; in the others
            // the gold must equal its own floor.
            if (RandomBoxRewards.Rows[RandomBoxRewards.IndexOf(kind)].Draw != RandomBoxRewards.Draw.FloatDouble)
                Assert.Equal(Math.Floor(gold), gold);
        }
        // An unknown kind is reported by a false result, not by an exception.
        Assert.False(RandomBoxRewards.TryDraw("Town_4_Item_1", out _, out _));
    }

    [Fact]
    public void Tapping_a_box_opens_the_panel_and_take_pays_it_once()
    {
        using var play = Always();
        var dc = play.Store;
        PaidBreak(play);
        play.Host.RunSeconds(2.5f); // kicked up, fallen, resting on the ground
        var box = Boxes().Single();
        // The height is compared again a second later, to two decimals, to be sure the box has
        // come to rest before it is tapped.
        float restY = box.transform.position.Y;
        play.Host.RunSeconds(1f);
        Assert.Equal(restY, box.transform.position.Y, 2);

        double gold = dc.gold;
        int gem = dc.gem;
        play.Host.Audio.Clear();
        play.Host.Tap(box.gameObject.name);
        Assert.Empty(Boxes());
        Assert.Contains("btnClick02", play.Host.Audio.Started);
        var panel = play.Screen.RandomBoxRewardPanel!;
        Assert.True(panel.activeSelf);
        // btnClickNum is 1 while an offer is open to be taken; it is back at 0 after an automatic
        // pick or once an advert starts.
        Assert.Equal(1, play.Screen.btnClickNum);
        // The test does not choose the kind. It reads what was drawn and expects the matching
        // reward object to show and the other to be hidden.
        bool gems = play.Screen.RandomBoxRewardKindValue == 1;
        Assert.Equal(gems, play.Screen.GemReward!.activeSelf);
        Assert.Equal(!gems, play.Screen.GoldReward!.activeSelf);
        Assert.Equal(ClickScreen.BoxGoldText(RandomBoxMoveManager.randomBoxStaticGoldReward), play.Screen.GoldRewardText!.text);

        play.Host.Audio.Clear();
        play.Host.Tap("TakeBtn");
        Assert.False(panel.activeSelf);
        Assert.Contains("btnGem", play.Host.Audio.Started);
        if (gems) Assert.Equal(gem + RandomBoxMoveManager.randomBoxStaticGemReward, dc.gem);
        else Assert.Equal(gold + RandomBoxMoveManager.randomBoxStaticGoldReward, dc.gold);

        double after = dc.gold;
        // Calls the take method directly, past the closed panel, to check that it adds no more
        // gold.
        play.Screen.GetRandomBoxReward();
        Assert.Equal(after, dc.gold);
    }

    [Fact]
    public void A_second_box_waits_while_a_panel_is_open_and_an_auto_pick_pays_the_open_panel_first()
    {
        // With the gems starting at 0, the final count is exactly what the two boxes paid.
        using var play = Always(() => Prefs.SetInt("gem", 0));
        var dc = play.Store;
        PaidBreak(play);
        PaidBreak(play);
        var boxes = Boxes();
        boxes[0].Open();
        // The first offer has to be copied now, because the second box's pick overwrites the kind
        // and both static amounts.
        int kind = play.Screen.RandomBoxRewardKindValue;
        double offerGold = RandomBoxMoveManager.randomBoxStaticGoldReward;
        int offerGems = RandomBoxMoveManager.randomBoxStaticGemReward;
        double gold = dc.gold;

        // Opening a second box while the panel is up must change nothing: the box stays, no reward
        // is paid and the offer keeps its kind.
        boxes[1].Open();
        play.Host.Step();
        Assert.Single(Boxes()); // still there, waiting
        Assert.Equal(gold, dc.gold);
        Assert.Equal(0, dc.gem);
        Assert.Equal(kind, play.Screen.RandomBoxRewardKindValue);

        // The waiting box picks itself: the open panel's offer is paid as shown, then the pick's own.
        boxes[1].AutoPicking();
        // Only one part of an offer is paid. If the open offer is kind 3 with 500 gold and the
        // pick is kind 1 with 2 gems, the terms are 500 and 0, then 0 and 2, so the gold grows by
        // 500 and the gems end at 2.
        double paidFirst = kind >= 2 ? offerGold : 0;
        int gemsFirst = kind == 1 ? offerGems : 0;
        int pickKind = play.Screen.RandomBoxRewardKindValue;
        double paidPick = pickKind >= 2 ? RandomBoxMoveManager.randomBoxStaticGoldReward : 0;
        int gemsPick = pickKind == 1 ? RandomBoxMoveManager.randomBoxStaticGemReward : 0;
        // Six decimals are compared, since two payments added one after the other may round
        // differently from this sum.
        Assert.Equal(gold + paidFirst + paidPick, dc.gold, 6);
        Assert.Equal(gemsFirst + gemsPick, dc.gem);
        Assert.False(play.Screen.RandomBoxRewardPanel!.activeSelf);
        Assert.Equal(0, play.Screen.btnClickNum);
    }

    [Fact]
    public void The_auto_pick_opens_a_box_after_3_s_only_when_it_was_on_as_the_box_dropped()
    {
        using var play = Always(() => Prefs.SetInt("gem", 0));
        var dc = play.Store;
        PaidBreak(play);
        play.Host.Step(); // the box starts and reads the switch
        dc.buffAutoBoxPicking = 1; // switched on after the first box dropped
        PaidBreak(play);
        Assert.Equal(2, Boxes().Length);
        double gold = dc.gold;
        // Just past three seconds, the second box has picked itself. The first read the switch
        // while it was off and stays.
        play.Host.RunSeconds(3.1f);
        Assert.Single(Boxes());
        Assert.False(play.Screen.RandomBoxRewardPanel!.activeSelf);
        Assert.Equal(0, play.Screen.btnClickNum);
        // The kind is left to the draw, so either more gold or some gems will do.
        Assert.True(dc.gold > gold || dc.gem > 0);

        // The one left goes after a minute with no reward.
        double goldNow = dc.gold;
        // Together with the 3.1 seconds above, this makes 60.1 seconds, just over the minute a box
        // may lie.
        play.Host.RunSeconds(57f);
        Assert.Empty(Boxes());
        Assert.Equal(goldNow, dc.gold);
    }

    [Fact]
    public void A_box_in_the_removal_zone_is_gone_at_once_with_no_reward()
    {
        using var play = Always();
        PaidBreak(play);
        var box = Boxes().Single();
        var zone = GameObject.FindWithTag(RandomBoxMoveManager.DestroyBoxTag)!;
        // Puts the box straight onto the zone's position; two frames are then allowed for it to be
        // noticed and removed.
        box.transform.position = zone.transform.position;
        play.Host.Step();
        play.Host.Step();
        Assert.Empty(Boxes());
        Assert.False(play.Screen.RandomBoxRewardPanel!.activeSelf);
    }

    /// <summary>
    /// Starts a scene whose adverts come from a fake with a one-second countdown. The caller must
    /// dispose the returned scene; the fake is handed back so that a test can advance or close the
    /// advert showing.
    /// </summary>
    private static (BoxScene Play, FakeAdsSdk Sdk) WithAdverts(AdStandInMode mode = AdStandInMode.Succeed)
    {
        var sdk = new FakeAdsSdk(mode, countdownSeconds: 1f) { AnswerLoadsAtOnce = true };
        // The advert service survives scene loads; a fresh one per test.
        if (AdsManager.Instance != null) EngineObject.DestroyImmediate(AdsManager.Instance.gameObject);
        // The fake is registered during bootstrap, so it is in the services before the scene
        // starts and a new AdsManager comes up.
        var scene = GameSceneHost.Start(() => Prefs.SetInt("randomBoxProbability", 100), bootstrap: w => w.Services.Register<IAdsSdk>(sdk));
        scene.Host.Step();
        scene.Host.RunSeconds(1.1f);
        return (new BoxScene(scene), sdk);
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 1)]
    public void The_advert_pays_three_times_when_watched_and_the_plain_offer_once_when_closed_early(bool watched, int times)
    {
        var (play, sdk) = WithAdverts();
        using (play)
        {
            var dc = play.Store;
            PaidBreak(play);
            Boxes().Single().Open();
            int kind = play.Screen.RandomBoxRewardKindValue;
            // Balance and offer are noted before the advert starts, because the expected totals
            // are built from them afterwards.
            double gold = dc.gold, amount = RandomBoxMoveManager.randomBoxStaticGoldReward;
            int gem = dc.gem, gems = RandomBoxMoveManager.randomBoxStaticGemReward;

            play.Host.Tap("AdsBtn");
            Assert.Equal(0, play.Screen.btnClickNum);
            Assert.Equal(AdsManager.RewardedAdForPurpose.RandomRewardBox, AdsManager.Instance!.CurrentRewardedAdPurpose);
            // 1.5 seconds outlast the fake's one-second countdown, so the close counts as watched.
            // Without this step the advert is closed early.
            if (watched) sdk.Showing!.Advance(1.5f);
            sdk.Showing!.Close();
            // The payment is checked only after 2.5 seconds of frames, not straight after the
            // close.
            play.Host.RunSeconds(2.5f);

            // With 1,000 gold and an offer of 200, a watched advert ends at 1,600 and one closed
            // early at 1,200.
            if (kind >= 2) Assert.Equal(gold + times * amount, dc.gold);
            else Assert.Equal(gem + times * gems, dc.gem);
            Assert.False(play.Screen.RandomBoxRewardPanel!.activeSelf);
        }
    }

    [Fact]
    public void With_no_advert_ready_the_toast_shows_and_the_offer_stays_open()
    {
        var (play, _) = WithAdverts(AdStandInMode.FailLoad);
        using (play)
        {
            var dc = play.Store;
            PaidBreak(play);
            Boxes().Single().Open();
            // The failed load must leave the offer as it was: btnClickNum stays 1 and the panel
            // open, so the plain take below can still pay and close it.
            play.Screen.ShowRewardAds();
            Assert.Equal(1, play.Screen.btnClickNum);
            Assert.True(play.Screen.RandomBoxRewardPanel!.activeSelf);
            var toast = ChallangeMananger.challangeManager!.Message!;
            Assert.Equal(TextDef.GetText("General", "Message_NA_RewardedAds"), toast.GetComponentInChildren<Text>(true)!.text);

            double gold = dc.gold;
            int gem = dc.gem;
            play.Screen.GetRandomBoxReward();
            Assert.True(dc.gold > gold || dc.gem > gem);
            Assert.False(play.Screen.RandomBoxRewardPanel.activeSelf);
        }
    }

    /// <summary>
    /// 999,999 is still written in full, while 1.96e15 becomes 1.9aa: the second decimal is cut,
    /// not rounded up. The space after the unit belongs to the text.
    /// </summary>
    [Theory]
    [InlineData(999_999d, "999,999")]
    [InlineData(2_000_000d, "2.0M ")]
    [InlineData(1.96e15, "1.9aa ")]
    [InlineData(12_345d, "12,345")]
    public void The_panel_gold_is_grouped_in_the_players_culture(double v, string text)
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            foreach (var (name, group) in new[] { ("en-US", ","), ("de-DE", ".") })
            {
                CultureInfo.CurrentCulture = new CultureInfo(name);
                // Only the commas are swapped, so 2.0M must keep its point in German too: the
                // culture affects the grouped numbers, not the shortened ones.
                Assert.Equal(text.Replace(",", group), ClickScreen.BoxGoldText(v));
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }
}
