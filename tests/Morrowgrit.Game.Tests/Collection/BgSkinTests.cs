/*
 * Plays through buying and choosing background skins in a running game scene, and checks the
 * stored values against what is on screen. Each test runs inside a temporary save folder, seeds
 * the preferences before the scene starts, opens the skins panel where it needs it, and taps
 * buttons by name. Reading the sounds also empties the list, so each check sees only what was
 * played since the last read.
 */
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Loop;
using Morrowgrit.Game.Progress;
using Morrowgrit.Game.Shell;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Tests.Collection;

public class BgSkinTests
{
    private static void OpenSkins(CollectionScene s)
    {
        s.Host.Tap("ProfileMenuButton");
        s.Host.Tap("BgSkinButton");
        s.Host.Step();
        // Drops the sounds made by opening the menus, so that later exact comparisons see only the
        // test's own taps.
        s.Sounds();
    }

    /// <summary>
    /// The folder is deleted even when an assertion throws. A scene held by a using inside the test
    /// is disposed before that, as the delegate has ended by then. The tests return 0 only because
    /// the delegate must return something.
    /// </summary>
    private static T Run<T>(Func<string, T> test)
    {
        string folder = CollectionScene.TempFolder();
        try { return test(folder); }
        finally { if (Directory.Exists(folder)) Directory.Delete(folder, true); }
    }

    [Theory]
    [InlineData(6, 60, 2)]
    [InlineData(8, 80, 5)]
    [InlineData(10, 100, 7)]
    public void A_skin_bought_with_exactly_its_price_is_shown_at_once_with_its_effect_and_kept_after_a_restart(int n, int cost, int chance) => Run(folder =>
    {
        // Holding exactly the price tests the boundary: the purchase must go through and leave 0
        // gems.
        using (var s = CollectionScene.Start(folder, () => Prefs.SetInt("gem", cost)))
        {
            OpenSkins(s);
            Assert.Equal(PanelEnum.BACKGROUND, PanelOnOffManager.panelOnOffManager!.panelEnum);
            s.Host.Tap($"BG{n:00}Btn");
            Assert.True(CollectionScene.Obj("PurchaseCheckPanel").activeSelf);
            // Skins are numbered from 1 but listed from 0, so skin 6 is entry 5.
            Assert.Equal(TextDef.GetText("General", "Word_GoTo") + "\n" + BgSkinPanelManager.Skins[n - 1].Master, CollectionScene.Text("PuchasePanelText"));
            Assert.Equal("     " + cost, CollectionScene.Text("PurchaseGemText"));
            Assert.True(CollectionScene.Obj("PurchaseCheckPanelGemImage").activeSelf);
            Assert.False(CollectionScene.Obj("PurchaseCheckPanelGoldImage").activeSelf);
            Assert.Equal(new[] { "btnClick02" }, s.Sounds());

            s.Host.Tap("BgPurchaseOKButton");
            Assert.False(CollectionScene.Obj("PurchaseCheckPanel").activeSelf);
            Assert.Equal((0, 1, n), (s.Store.gem, BgSkinPanelManager.Purchased(s.Store, n), s.Store.BG));
            Assert.Equal((chance, 0f), (s.Store.randomBoxProbability, s.Store.RestoreHpBgBuff));
            Assert.Equal("Backgrounds/New_BG_" + n, BGManager.Instance!.ShownSprite!.Name);
            Assert.Equal("bg" + n, CollectionScene.Obj("BgImage").GetComponent<Image>()!.sprite!.Name);
            Assert.Contains("btnOK", s.Sounds());
            Assert.False(CollectionScene.Obj("BgSkinCard" + n).transform.Find("GemTag")!.gameObject.activeSelf);
        }
        // No preferences are seeded this time, so the values can only come from what the first
        // scene saved in the folder.
        using (var s = CollectionScene.Restart(folder))
        {
            Assert.Equal((0, n, chance), (s.Store.gem, s.Store.BG, s.Store.randomBoxProbability));
            Assert.Equal("Backgrounds/New_BG_" + n, BGManager.Instance!.ShownSprite!.Name);
        }
        return 0;
    });

    [Fact]
    public void Too_few_gems_show_the_toast_and_open_nothing_and_a_bought_skin_is_chosen_for_free() => Run(folder =>
    {
        using var s = CollectionScene.Start(folder, () =>
        {
            // One gem short of skin 6's price of 60, while skin 7 is already owned.
            Prefs.SetInt("gem", 59);
            Prefs.SetInt("Bg07Purchased", 1);
        });
        OpenSkins(s);
        s.Host.Tap("BG06Btn");
        Assert.False(CollectionScene.Obj("PurchaseCheckPanel").activeSelf);
        Assert.True(s.ToastShown);
        Assert.Equal(TextDef.GetText("General", "Message_LackOfGem"), s.Toast.Message!.GetComponentInChildren<Text>(true)!.text);
        Assert.Equal(new[] { "btnNo" }, s.Sounds());
        Assert.Equal((59, 0, 1), (s.Store.gem, s.Store.Bg06Purchased, s.Store.BG));

        s.Host.Tap("BG07Btn");
        // The gems stay at 59, so choosing an owned skin neither charges nor checks the balance.
        Assert.Equal((59, 7, 4), (s.Store.gem, s.Store.BG, s.Store.randomBoxProbability));
        Assert.Equal("Backgrounds/New_BG_7", BGManager.Instance!.ShownSprite!.Name);
        Assert.Equal(Color(1f), CollectionScene.Obj("BG07Btn").GetComponent<Image>()!.color);
        Assert.Equal(Color(120f / 255f), CollectionScene.Obj("BG06Btn").GetComponent<Image>()!.color);
        return 0;
    });

    /// <summary>
    /// Alpha stays at 1, so a dimmed button is darker and not see-through.
    /// </summary>
    private static Engine.Rendering.Color Color(float grey) => new(grey, grey, grey, 1f);

    [Theory]
    [InlineData(60, 59, false)]   // spent while the dialog was open: refused, never below zero
    [InlineData(60, 60, true)]
    public void The_confirm_tests_the_gems_again(int atOpen, int atConfirm, bool bought) => Run(folder =>
    {
        using var s = CollectionScene.Start(folder, () => Prefs.SetInt("gem", atOpen));
        OpenSkins(s);
        s.Host.Tap("BG06Btn");
        // Changes the balance behind the open dialog. It must be enough when the dialog opens, or
        // there would be nothing to confirm.
        s.Store.gem = atConfirm;
        s.Host.Tap("BgPurchaseOKButton");
        Assert.Equal(bought ? 0 : atConfirm, s.Store.gem);
        Assert.Equal(bought ? 6 : 1, s.Store.BG);
        Assert.Equal(bought ? 1 : 0, s.Store.Bg06Purchased);
        Assert.Equal(!bought, s.ToastShown);
        // The dialog closes either way; only the refusal also shows the toast.
        Assert.False(CollectionScene.Obj("PurchaseCheckPanel").activeSelf);
        return 0;
    });

    [Fact]
    public void A_cancel_leaves_nothing_for_a_later_confirm() => Run(folder =>
    {
        using var s = CollectionScene.Start(folder, () => Prefs.SetInt("gem", 500));
        OpenSkins(s);
        s.Host.Tap("BG09Btn");
        s.Sounds();
        s.Host.Tap("BgPurchaseCancelButton");
        // Cancelling puts the pending number back to 1, so skin 9 is no longer waiting to be
        // bought.
        Assert.Equal(1, s.Skins.PurchaseCheckPanelNum);
        Assert.Equal(new[] { "btnNo" }, s.Sounds());
        // Calls the confirm handler directly, without a tap on the dialog. With 500 gems in hand,
        // an unchanged balance is not down to a shortage.
        s.Skins.PurchaseOk();
        Assert.Equal((500, 1, 0), (s.Store.gem, s.Store.BG, s.Store.Bg09Purchased));
        Assert.Empty(s.Sounds());
        return 0;
    });

    /// <summary>
    /// A background number alone gives no effect; the matching purchase flag must be set too. Skin
    /// 9 gives 6 when bought, but leaves 1 and 0 when it is not.
    /// </summary>
    [Theory]
    [InlineData(9, "Bg09Purchased", 6, 0f)]
    [InlineData(3, "Bg03Purchased", 2, 0.2f)]
    [InlineData(9, "", 1, 0f)]    // stage 9's background from the map: no skin was bought, the stored values stay
    [InlineData(30, "", 1, 0f)]
    public void The_start_applies_the_effect_of_a_bought_skin_on_screen(int bg, string bought, int chance, float bonus) => Run(folder =>
    {
        using var s = CollectionScene.Start(folder, () =>
        {
            Prefs.SetInt("BG", bg);
            if (bought.Length > 0) Prefs.SetInt(bought, 1);
        });
        Assert.Equal((chance, bonus), (s.Store.randomBoxProbability, s.Store.RestoreHpBgBuff));
        return 0;
    });

    [Fact]
    public void The_skins_badge_lights_while_an_unbought_skin_is_affordable() => Run(folder =>
    {
        using var s = CollectionScene.Start(folder);
        var badges = Engine.Core.EngineObject.FindObjectOfType<CallIconManager>()!;
        Assert.False(badges.CallIconForBgSkinMenu!.activeSelf);
        // At 70 gems skin 6 is within reach, and the badges follow on the next step.
        s.Store.gem = 70;
        s.Host.Step();
        Assert.True(badges.CallIconForBgSkinMenu.activeSelf);
        Assert.True(badges.CallIconForBgSkin!.activeSelf);
        // With skins 6 and 7 owned the balance is still 70, and the badge goes out because no
        // remaining skin is that cheap; skin 8, for one, costs 80.
        s.Store.Bg06Purchased = s.Store.Bg07Purchased = 1;
        s.Host.Step();
        Assert.False(badges.CallIconForBgSkinMenu.activeSelf);
        return 0;
    });
}
