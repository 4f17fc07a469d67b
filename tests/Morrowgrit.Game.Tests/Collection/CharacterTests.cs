/*
 * Plays the character selection of the profile page in the headless game scene: buying, switching,
 * first-start defaults, the stats text and the blocking of taps. Each test body is handed to Run,
 * which gives it a save folder path of its own, and CollectionScene starts the game on that
 * folder. A second start on the same folder stands for a restart. Results are read from the live
 * store, from the saved Prefs and from scene objects found by name. Sounds() empties the recording
 * whenever it is read, so the order of its calls decides which clips an assertion sees.
 */
using System.Globalization;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Progress;
using Morrowgrit.Game.Shell;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Tests.Collection;

public class CharacterTests
{
    /// <summary>
    /// TempFolder only makes up a path, so the folder may not exist if the start failed early,
    /// hence the check. The test's own using has disposed the host by the time finally runs, and a
    /// failed assertion still cleans up.
    /// </summary>
    private static void Run(Action<string> test)
    {
        string folder = CollectionScene.TempFolder();
        try { test(folder); }
        finally { if (Directory.Exists(folder)) Directory.Delete(folder, true); }
    }

    /// <summary>
    /// Takes the player's way through the profile menu and then throws away the clips this caused,
    /// so the caller's next Sounds() holds only what follows.
    /// </summary>
    private static void OpenSelection(CollectionScene s)
    {
        s.Host.Tap("ProfileMenuButton");
        s.Host.Tap("ChangeCharacterButton");
        s.Host.Step();
        s.Sounds();
    }

    /// <summary>
    /// Looks the expected name up under the number, for example Char_Name_2, so the tests follow
    /// the text table instead of fixed names.
    /// </summary>
    private static string Name(int character) => TextDef.GetText("General", "Char_Name_" + character);

    [Theory]
    [InlineData(1, 750, "isChar2Purchased")]
    [InlineData(2, 850, "isChar3Purchased")]
    [InlineData(3, 950, "isChar4Purchased")]
    public void A_character_bought_at_its_threshold_plays_with_its_own_animation_and_voices_after_a_restart(int i, int price, string key) => Run(folder =>
    {
        // The gems are set after the old prefs are cleared and before the scene loads, so the
        // store starts one short: 749 for character 1.
        using (var s = CollectionScene.Start(folder, () => Prefs.SetInt("gem", price - 1)))
        {
            OpenSelection(s);
            s.Host.Tap("CharButton" + i);
            Assert.True(s.ToastShown);
            Assert.False(CollectionScene.Obj("CharPurchasePanel").activeSelf);
            Assert.Empty(s.Sounds());

            // Changing the live store is enough for the same tap to go through, and holding
            // exactly the price counts as enough.
            s.Store.gem = price;
            s.Host.Tap("CharButton" + i);
            Assert.True(CollectionScene.Obj("CharPurchasePanel").activeSelf);
            Assert.Equal(TextDef.GetText("General", "PurchaseChar2") + "\n" + Name(i) + "?", CollectionScene.Text("CharPurchaseText"));
            Assert.Equal(price.ToString(CultureInfo.InvariantCulture), CollectionScene.Text("CharPurchaseCost"));

            s.Host.Tap("CharPurchaseOKButton");
            // The purchase flag is numbered one higher than the character: buying character 1 sets
            // isChar2Purchased, while profileimage stores 1. The gems drop to 0 because the store
            // held exactly the price.
            Assert.Equal((0, 1, i), (s.Store.gem, Prefs.GetInt(key, 0), Prefs.GetInt("profileimage", -1)));
            Assert.False(CollectionScene.Obj("CharPurchasePanel").activeSelf);
            Assert.False(CollectionScene.Obj("CharButton" + i).transform.Find("Lock")!.gameObject.activeSelf);
            Assert.True(CollectionScene.Obj("GlowFrame" + i).activeSelf);
            Assert.False(CollectionScene.Obj("GlowFrame0").activeSelf);
            Assert.Equal($"Char_{i}_Animator", CollectionScene.PlayerController);
            // Comparing the whole list shows that only the bought character speaks; switching to
            // character 0 gives two clips instead, as the next test checks.
            Assert.Equal(new[] { $"Char{i}/sfx_ChangeCharacter" }, s.Sounds());
            Assert.Equal(Name(i), CollectionScene.Text("PlayerInfoCharName"));

            // Every other voice now comes from the new set: the item menu's.
            PanelOnOffManager.panelOnOffManager!.OpenPanel(1);
            Assert.Equal(new[] { $"Char{i}/sfx_ItemsMenuBtn" }, s.Sounds());
        }
        // Restart, unlike Start, does not clear the prefs, so the choice and the spent gems must
        // come from what the first run left in the folder.
        using (var s = CollectionScene.Restart(folder))
        {
            Assert.Equal((0, i), (s.Store.gem, Prefs.GetInt("profileimage", -1)));
            Assert.Equal($"Char_{i}_Animator", CollectionScene.PlayerController);
            PanelOnOffManager.panelOnOffManager!.OpenPanel(1);
            Assert.Equal(new[] { $"Char{i}/sfx_ItemsMenuBtn" }, s.Sounds());
            OpenSelection(s);
            Assert.False(CollectionScene.Obj("CharButton" + i).transform.Find("Lock")!.gameObject.activeSelf);
            Assert.True(CollectionScene.Obj("GlowFrame" + i).activeSelf);
            Assert.Equal(Name(i), CollectionScene.Text("PlayerInfoCharName"));
            // Bought once: choosing it again takes no gems.
            s.Host.Tap("CharButton0");
            s.Host.Tap("CharButton" + i);
            Assert.Equal((0, i), (s.Store.gem, Prefs.GetInt("profileimage", -1)));
            Assert.False(CollectionScene.Obj("CharPurchasePanel").activeSelf);
        }
    });

    [Fact]
    public void Choosing_character_0_is_announced_by_the_one_left_and_then_by_character_0() => Run(folder =>
    {
        using var s = CollectionScene.Start(folder, () =>
        {
            // Character 2 is owned through isChar3Purchased. Both prefs must be there before the
            // scene loads for it to be the starting character.
            Prefs.SetInt("isChar3Purchased", 1);
            Prefs.SetInt("profileimage", 2);
        });
        Assert.Equal("Char_2_Animator", CollectionScene.PlayerController);
        OpenSelection(s);
        s.Host.Tap("CharButton0");
        Assert.Equal(new[] { "Char2/sfx_ChangeCharacter", "Char0/sfx_ChangeCharacter" }, s.Sounds());
        Assert.Equal(("Char_0_Animator", 0), (CollectionScene.PlayerController, Prefs.GetInt("profileimage", -1)));
    });

    [Fact]
    public void A_first_start_creates_character_0_and_the_three_bought_flags() => Run(folder =>
    {
        using var s = CollectionScene.Start(folder);
        // The fallback is -1, so a key that was never written would fail here; reading 0 proves
        // the start created it.
        Assert.Equal((0, 0, 0, 0), (Prefs.GetInt("profileimage", -1), Prefs.GetInt("isChar2Purchased", -1),
            Prefs.GetInt("isChar3Purchased", -1), Prefs.GetInt("isChar4Purchased", -1)));
        Assert.Equal("Char_0_Animator", CollectionScene.PlayerController);
        Assert.True(CollectionScene.Obj("GlowFrame0").activeSelf);
        Assert.Same(Engine.Content.Resources.Load<CharacterSound>("CharacterSound_0"), SoundManager.Instance!.activeCharacterSound);
    });

    [Theory]
    [InlineData("en-US", 0, "Power: <color=#FF3C3CFF>12,345</color>", "<color=#6DCAFFFF>1.5{s} </color>", 6)]
    [InlineData("de-DE", 0, "Power: <color=#FF3C3CFF>12.345</color>", "<color=#6DCAFFFF>1,5{s} </color>", 6)]
    [InlineData("de-DE", 2, "Critical chance: <color=yellow>2,5%</color>", "Total combo: 1.234", 8)]
    public void The_stats_follow_the_values_in_the_current_culture(string culture, int skillLv, string line, string last, int lines) => Run(folder =>
    {
        // The culture would stay changed on this thread after the test, so finally puts it back
        // even when an assertion fails.
        var was = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            using var s = CollectionScene.Start(folder);
            s.Host.Tap("ProfileMenuButton");
            // The profile page is already open, so the text has to pick these values up on the
            // next frame. The critical value is in tenths of a percent: 25 reads as 2,5% in
            // German.
            s.Store.power = 12345;
            s.Store.glovesBuff = 1;
            s.Store.speed = 1.5f;
            s.Store.criticalPercentage = 25;
            s.Store.skillLv = skillLv;
            s.Store.comboCountSum = 1234;
            s.Host.Step();
            string text = CollectionScene.Text("BasicInfoText");
            Assert.StartsWith("\n\n", text);
            Assert.Contains(line, text);
            Assert.EndsWith(last.Replace("{s}", TextDef.GetText("General", "Word_Second")), text);
            // The two leading line breaks are cut off first, so only the lines after them are
            // counted: 6 at skill level 0 and 8 at level 2.
            Assert.Equal(lines, text[2..].Split('\n').Length);
            // Gloves multiply the power; the next frame shows it.
            s.Store.glovesBuff = 2;
            s.Host.Step();
            // 12,345 times 2 is 24,690, grouped with a point in the German rows.
            Assert.Contains(culture == "en-US" ? "24,690" : "24.690", CollectionScene.Text("BasicInfoText"));
        }
        finally
        {
            CultureInfo.CurrentCulture = was;
        }
    });

    [Fact]
    public void The_player_page_and_the_panels_over_it_take_the_taps_beneath_them() => Run(folder =>
    {
        using var s = CollectionScene.Start(folder);
        var play = new System.Numerics.Vector2(540, 1100);
        double before = s.Store.gold;
        // Shows first that a tap at this point does earn gold; without that, the unchanged gold
        // further down would prove nothing.
        s.Host.Tap(play);
        s.Host.Run(20);
        Assert.True(s.Store.gold > before);
        s.Host.Tap("ProfileMenuButton");
        Assert.Equal(PanelEnum.PROFILE, PanelOnOffManager.panelOnOffManager!.panelEnum);
        double gold = s.Store.gold;
        s.Host.Tap(play);
        s.Host.Tap("ChangeCharacterButton");
        // Taps low on the screen while the selection lies over the player page: it must neither
        // earn gold nor close the page underneath.
        s.Host.Tap(new System.Numerics.Vector2(540, 150));
        s.Host.Step();
        Assert.Equal(gold, s.Store.gold);
        Assert.True(CollectionScene.Obj("PlayerInfoPanel").activeSelf);
        // The panels are closed from the top down, and closing the player page brings the state
        // back to PLAYING.
        s.Host.Tap("CharSelectCloseButton");
        s.Host.Tap("PlayerInfoCloseButton");
        Assert.Equal(PanelEnum.PLAYING, PanelOnOffManager.panelOnOffManager.panelEnum);
        Assert.False(CollectionScene.Obj("PlayerInfoPanel").activeSelf);
    });
}
