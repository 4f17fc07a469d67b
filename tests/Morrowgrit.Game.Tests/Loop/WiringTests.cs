/*
 * Starts the whole game scene, acts on the play screen and checks what reaches its neighbours:
 * audio, animator, challenge manager, adverts, gold bar companion, stored currencies and
 * localization. Most tests go through PlayScreen.Start, whose callback writes Prefs before the
 * scene comes up, then change a bar or a store value and step the host so that the change is
 * picked up. Managers are reached through their static instances. Two tests need no scene and
 * check the content itself: animator parameters and string tables.
 */
using System.Reflection;
using Morrowgrit.Engine.Animation;
using Morrowgrit.Engine.Audio;
using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Localization;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Content.Animation;
using Morrowgrit.Game.Modes;
using Morrowgrit.Game.Scenes;
using Morrowgrit.Game.Shell;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Tests.State;
using Morrowgrit.Game.content;

namespace Morrowgrit.Game.Tests.Loop;

/// <summary>The play screen against its real neighbours in the game scene.</summary>
public class WiringTests
{
    /// <summary>
    /// Lists the clips started since the audio log was last cleared, in call order and with
    /// repeats. Tests clear the log just before the action they judge, or the opening line would be
    /// in the list too.
    /// </summary>
    private static string[] Started(PlayScreen play) =>
        play.Host.Audio.Calls.Where(c => c.Kind == AudioCallKind.Start).Select(c => c.ClipName).ToArray();

    /// <summary>
    /// Only a stored 1 switches the effects on; 2 must stay as silent as 0.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(2)]
    public void Taps_and_breaks_sound_only_with_effects_on(int isEffectSound)
    {
        using var play = PlayScreen.Start(() =>
        {
            Prefs.SetInt("criticalPercentage", -1);
            Prefs.SetInt("isEffectSound", isEffectSound);
        });
        play.HoldHandHp(1f); // the first tap breaks the hand too, which has its own voice
        bool on = isEffectSound == 1;
        play.Host.Audio.Clear();
        // The HP bar fills with damage and the thing breaks when it is full, so a start at 9 lets
        // one tap both hit and break.
        play.Screen.HpBar.value = 9;
        play.Tap();
        var started = Started(play);
        Assert.Equal(on, started.Contains("effectHit"));
        Assert.Equal(on, started.Contains("effectBreak"));
        Assert.Equal(on, started.Any(n => n.StartsWith("Char0/sfx_HurtHand_", StringComparison.Ordinal)));
        Assert.DoesNotContain(started, n => n.StartsWith("btn", StringComparison.Ordinal));
    }

    [Fact]
    public void A_plain_hit_plays_the_hit_alone_and_the_opening_line_greets_the_player()
    {
        using var play = PlayScreen.Start(() => Prefs.SetInt("criticalPercentage", -1));
        Assert.Contains(Started(play), n => n.StartsWith("Char0/sfx_GameOpening_", StringComparison.Ordinal));
        play.Host.Audio.Clear();
        play.Tap();
        // The whole array is compared, so a second clip, or effectHit started twice, fails the
        // test.
        Assert.Equal(new[] { "effectHit" }, Started(play));
    }

    [Fact]
    public void A_break_in_a_challenge_reaches_the_challenge_manager()
    {
        using var play = PlayScreen.Start();
        var challenge = ChallangeMananger.challangeManager!;
        var dc = play.Store;
        // The flag is set directly instead of through ChallangeOn, so no countdown runs and the
        // clock has to be started by hand below.
        dc.isChallange = 1;

        challenge.isTimeCount = true;
        challenge.timeCount = 20f;
        play.Screen.HpBar.value = dc.maxHp;
        play.Host.Step();
        Assert.Equal(30f, challenge.timeCount, 0.05f); // a break below the last level buys ten seconds, less the frame

        // Level 10 is the last one, so the next break clears the stage instead of adding time.
        dc.Thing(1).Lv = 10;
        play.Host.Step(); // the binding takes the new level's values
        // Set again so that the false checked below can only come from the clearing break.
        challenge.isTimeCount = true;
        play.Screen.HpBar.maxValue = dc.maxHp; // the break raised the thing's maximum HP
        play.Screen.HpBar.value = dc.maxHp;
        play.Host.Step();
        Assert.False(challenge.isTimeCount);
        Assert.True(challenge.clearReward > 0);
    }

    /// <summary>
    /// The game scene is left for the title and entered again. A first screen that kept its
    /// subscription would leave two ClickScreen handlers on the manager, so exactly one must remain
    /// and it must belong to the current screen.
    /// </summary>
    [Fact]
    public void The_screen_listens_to_rewarded_adverts_only_while_it_lives()
    {
        using var scene = GameSceneHost.Start();
        var host = scene.Host;
        host.Step();
        host.LoadScene(TitleSceneBuilder.SceneName);
        host.LoadScene(GameSceneBuilder.BuildIndex);
        host.Step();
        // Outside its class an event can't be read, so reflection fetches the private delegate
        // field that C# keeps under the event's own name. The field is null while nobody listens,
        // hence the empty array as fallback.
        var field = typeof(AdsManager).GetField(nameof(AdsManager.OnRewardedAdCompleted), BindingFlags.Instance | BindingFlags.NonPublic)!;
        var handlers = ((Delegate?)field.GetValue(AdsManager.Instance))?.GetInvocationList() ?? Array.Empty<Delegate>();
        var screens = handlers.Where(d => d.Target is Game.Loop.ClickScreen).ToArray();
        Assert.Single(screens);
        Assert.Same(Game.Loop.ClickScreen.clickScreen, screens[0].Target);
    }

    /// <summary>
    /// Ten fixed names plus two for each level from 1 to 10, DestroySpeedLv1_t to
    /// DestroySpeedLv10_t and FeverDestroyLv1_t to FeverDestroyLv10_t, make 30 rows. A parameter
    /// the game newly sets has to be added here to be covered.
    /// </summary>
    public static TheoryData<string> LoopParameters()
    {
        var names = new TheoryData<string> { "Hit_t", "FeverHit_t", "HurtHit_t", "HurtDestroy_t", "FeverIdleOn_t", "FeverIdleOff_t",
            "SkillIdle_t", "SkillMoonIdle_t", "IdleMoon_b", "FeverIdleMoon_b" };
        for (int k = 1; k <= 10; k++)
        {
            names.Add("DestroySpeedLv" + k + "_t");
            names.Add("FeverDestroyLv" + k + "_t");
        }
        return names;
    }

    [Theory]
    [MemberData(nameof(LoopParameters))]
    public void Every_character_controller_has_every_parameter_the_game_sets(string parameter)
    {
        for (int n = 0; n < CharacterControllers.CharacterCount; n++)
        {
            // A failed load becomes null, so the assertion reports the missing controller instead
            // of a cast failing.
            var controller = CharacterControllers.Library().TryLoad(CharacterControllers.PathOf(n), typeof(AnimatorController), out var asset)
                ? (AnimatorController)asset! : null;
            Assert.NotNull(controller);
            Assert.Contains(controller!.parameters, p => p.name == parameter);
        }
    }

    /// <summary>
    /// The stored profileimage 2 must lead to the Char_2 controller and sprites. The image is
    /// checked beside the state name, because the animator could change state without the picture
    /// following.
    /// </summary>
    [Fact]
    public void The_character_plays_the_stored_characters_controller_and_strikes_then_idles()
    {
        using var play = PlayScreen.Start(() =>
        {
            Prefs.SetInt("profileimage", 2);
            Prefs.SetInt("criticalPercentage", -1);
            Prefs.SetInt("speedLv", 20);
        });
        var animator = play.Screen.characterAnimator!;
        Assert.Equal("Char_2_Animator", animator.runtimeAnimatorController!.name);
        Assert.Equal("Idle", animator.currentStateName);
        var image = play.Screen.PlayerAni!.GetComponent<Image>()!;
        Assert.Equal(Resources.Load<Engine.Rendering.Sprite>("Char_2_Idle_0"), image.sprite);

        play.Tap();
        Assert.Equal("Hit", animator.currentStateName);
        Assert.StartsWith("Char_2_Hit_", image.sprite!.Name, StringComparison.Ordinal);
        play.Host.RunSeconds(0.15f);
        Assert.Equal("Idle", animator.currentStateName);

        // One point short of the maximum, so the next tap is the breaking one.
        play.Screen.HpBar.value = play.Store.maxHp - 1;
        play.Tap();
        Assert.Equal("DestroySpeedLv10", animator.currentStateName);
        // With speedLv 20 the break plays destroy state 10. Waiting for that state's own length
        // plus 0.05 s gives the animator time to fall back to Idle.
        play.Host.RunSeconds(CharacterControllers.DestroySeconds(10) + 0.05f);
        Assert.Equal("Idle", animator.currentStateName);
    }

    /// <summary>
    /// A gauge of 100 starts fever on the next step. From then on the effect line, the idle state
    /// and the music must change together, and all three must change back when fever ends.
    /// </summary>
    [Fact]
    public void Fever_swaps_the_music_and_the_characters_idle_through_the_effect_line()
    {
        using var play = PlayScreen.Start();
        var animator = play.Screen.characterAnimator!;
        play.Host.Audio.Clear();
        play.Screen.FeverBar.value = 100f;
        play.Host.Step();
        Assert.True(play.Screen.FeverEffectLine!.activeSelf);
        Assert.Equal("FeverIdle", animator.currentStateName);
        Assert.True(play.Host.Audio.IsSounding("audioFever"));
        Assert.False(play.Host.Audio.IsSounding("audioIdle"));

        // Fever runs out by itself, so the host runs until the flag drops, with 400 as the limit.
        // The further step lets the line, the animator and the music follow the flag.
        play.Host.RunUntil(() => !Game.Loop.ClickScreen.isFever, 400);
        play.Host.Step();
        Assert.False(play.Screen.FeverEffectLine.activeSelf);
        Assert.Equal("Idle", animator.currentStateName);
        Assert.False(play.Host.Audio.IsSounding("audioFever"));
        Assert.True(play.Host.Audio.IsSounding("audioIdle"));
    }

    /// <summary>
    /// The companion object follows goldBarMode one step later: 1 shows it and 0 hides it. The
    /// value 7 is tried while the object is shown, so a rule that hid it for everything but 1 would
    /// fail.
    /// </summary>
    [Fact]
    public void The_gold_bar_companion_follows_the_mode_and_the_manager_works_on_the_damage_bar()
    {
        using var play = PlayScreen.Start();
        var companion = GoldBarManager.goldBarManager!;
        Assert.Same(play.Screen.HpBar, companion.HpSlider);
        var obj = play.Screen.GoldBarModeSaveLoadDateObj!;
        Assert.False(obj.activeSelf);

        play.Screen.GoldBarBar.value = 1f; // a gauge with charge left, or the mode ends in this very step
        play.Store.goldBarMode = 1;
        play.Host.Step();
        Assert.True(obj.activeSelf);
        play.Store.goldBarMode = 7; // neither mode: left as it is
        play.Host.Step();
        Assert.True(obj.activeSelf);
        play.Store.goldBarMode = 0;
        play.Host.Step();
        Assert.False(obj.activeSelf);
    }

    /// <summary>
    /// Rows hold the stored state, then the expected gems and gold. With nothing stored the player
    /// gets 50 gems, but a stored 0 stays 0, so the gift depends on the missing key and not on the
    /// amount. The last row stores gems alone, and gold then starts at 0.
    /// </summary>
    public static TheoryData<Action?, int, double> FirstRunCases => new()
    {
        { null, 50, 0d },
        { () => { Prefs.SetInt("gem", 0); StoreText.WriteDouble("gold", 0); }, 0, 0d },
        { () => { Prefs.SetInt("gem", 7); StoreText.WriteDouble("gold", 1234.5); }, 7, 1234.5 },
        { () => Prefs.SetInt("gem", 3), 3, 0d },
    };

    [Theory]
    [MemberData(nameof(FirstRunCases))]
    public void A_fresh_game_gets_its_gems_and_stored_currencies_are_kept(Action? prepare, int gem, double gold)
    {
        using var play = PlayScreen.Start(prepare);
        Assert.Equal(gem, play.Store.gem);
        Assert.Equal(gold, play.Store.gold);
        // Both keys must exist after the start even if nothing was stored, so that a later start
        // finds a stored amount.
        Assert.True(Prefs.HasKey("gem"));
        Assert.True(Prefs.HasKey("gold"));
    }

    /// <summary>
    /// The hand is full, so the numbers hold still and the word for seconds is all that changes.
    /// The locale is switched while the screen is up, which shows that the text is built again and
    /// not fixed at the start.
    /// </summary>
    [Fact]
    public void The_hand_text_takes_its_word_for_seconds_from_the_selected_locale()
    {
        using var play = PlayScreen.Start(() =>
        {
            Prefs.SetFloat("handHpRestore", 1f);
            Prefs.SetFloat("handHp", 100f);
        });
        var text = play.Screen.HandHpText!;
        Assert.Equal("100/100 (+1/s)", text.text);
        play.Host.World.Services.Get<LocalizationService>().SelectLocale("ja");
        play.Host.Step();
        Assert.Equal("100/100 (+1/秒)", text.text);
    }

    /// <summary>
    /// Checks that the two keys are present in the General table of twelve locales; the wording
    /// behind them is not compared.
    /// </summary>
    [Fact]
    public void The_play_screen_words_exist_in_every_locale()
    {
        var service = new LocalizationService();
        StringTables.LoadInto(service);
        foreach (var locale in new[] { "en", "fr", "de", "it", "ja", "ko", "pt", "ru", "es-ES", "tr", "zh-Hant", "zh-Hans" })
        {
            var keys = service.GetKeys(locale, "General").ToHashSet();
            Assert.Contains("Word_Second", keys);
            Assert.Contains("GoldBar_Ready", keys);
        }
    }
}
