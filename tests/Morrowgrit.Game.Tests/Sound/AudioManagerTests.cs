/*
 * Plays sounds through the real game scene with a recording audio backend and checks which clips
 * were started, paused, resumed or stopped, and in what order. Each test starts a SoundScene with
 * stored settings, usually clears the record so that start-up sounds drop out, and then calls
 * AudioManager or switches an object carrying FeverMusic on and off. The fever tests share
 * FeverScene, which builds that object and the player's animator, and compare the record with a
 * comma-joined string made by Short.
 */
using Morrowgrit.Engine.Animation;
using Morrowgrit.Engine.Audio;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Tests.Sound;

public class AudioManagerTests
{
    /// <summary>
    /// Clip names that count as music, so the idle-music test can ignore other sounds of scene
    /// start, such as the character's opening line.
    /// </summary>
    private static readonly string[] Music = { "audioIdle", "audioFever", "audioChallange", "audioGoldBarMode" };

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Effects_sound_only_when_the_setting_is_exactly_one_music_always(int setting, bool effects)
    {
        // The setting is stored in the prepare step, which runs before the scene loads, so
        // start-up code already sees it.
        using var scene = SoundScene.Start(() => Prefs.SetInt("isEffectSound", setting));
        var audio = AudioManager.audioManager!;
        scene.Audio.Clear();

        audio.btnClickEffectPlay();
        audio.btnClick02EffectPlay();
        audio.btnOKEffectPlay();
        audio.btnNoEffectPlay();
        audio.btnGemEffectPlay();
        audio.EffectCoinPlay();
        audio.EffectCoinsPlay();
        audio.EffectHitPlay();
        audio.EffectBreackPlay();
        audio.btnCheerEffectPlay();
        audio.AudioFeverPlay();

        // Eleven calls give ten names: btnCheerEffectPlay starts nothing even with effects on. The
        // fever track is expected in both lists because the effects setting does not hold it back.
        var expected = effects
            ? new[] { "btnClick", "btnClick02", "btnOK", "btnNo", "btnGem", "effectCoin", "effectCoins", "effectHit", "effectBreak", "audioFever" }
            : new[] { "audioFever" };
        Assert.Equal(expected, scene.Audio.Started);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void The_scene_starts_the_idle_music_only_when_music_is_on(int setting, bool plays)
    {
        using var scene = SoundScene.Start(() => Prefs.SetInt("isBGM", setting));
        Assert.Equal(plays, scene.Audio.IsSounding("audioIdle"));
        // Counts starts, not just what is sounding, so a second track started beside the idle
        // music would fail the test.
        Assert.Equal(plays ? 1 : 0, scene.Audio.Started.Count(n => Music.Contains(n)));
    }

    [Fact]
    public void A_second_hit_restarts_the_clip_and_pause_resume_stop_act_on_one_track()
    {
        using var scene = SoundScene.Start();
        var audio = AudioManager.audioManager!;
        scene.Audio.Clear();
        int others = scene.Audio.ActiveVoiceCount; // the music and the character's opening line
        audio.EffectHitPlay();
        audio.EffectHitPlay();
        // The second hit stops the running clip before starting it again, so two plays leave one
        // extra voice and not two.
        Assert.Equal(new[] { "Start:effectHit", "Stop:effectHit", "Start:effectHit" }, scene.Calls());
        Assert.Equal(1, scene.Audio.ActiveVoiceCount - others);

        scene.Audio.Clear();
        audio.AudioIdlePause();
        audio.AudioIdleUnPause();
        audio.AudioIdleStop();
        Assert.Equal(new[] { "Pause:audioIdle", "Resume:audioIdle", "Stop:audioIdle" }, scene.Calls());
    }

    // ---- fever -------------------------------------------------------------------------------------------

    private static (SoundScene Scene, GameObject Fever, Animator Player) FeverScene(int isBGM, int goldBarMode, int isChallange)
    {
        var scene = SoundScene.Start(() => Prefs.SetInt("isBGM", isBGM));
        // After start-up, which ends a mode or a challenge cut off by quitting.
        Prefs.SetInt("goldBarMode", goldBarMode);
        Prefs.SetInt("isChallange", isChallange);
        var player = new GameObject("PlayerAni");
        var animator = player.AddComponent<Animator>();
        // Both triggers are declared on the controller so the tests can read back which one
        // FeverMusic set.
        animator.runtimeAnimatorController = new AnimatorController("Player").AddTrigger("FeverIdleOn_t").AddTrigger("FeverIdleOff_t");
        var fever = new GameObject("FeverEffect");
        // The object is off before FeverMusic is added, so the fever start waits for the test's
        // SetActive(true), when PlayerAni is already assigned.
        fever.SetActive(false);
        fever.AddComponent<FeverMusic>().PlayerAni = player;
        // Every track running, so each pause, resume and stop shows in the record.
        foreach (var source in AudioManager.audioManager!.gameObject.GetComponentsInChildren<AudioSource>())
            if (source.loop) source.Play();
        scene.Audio.Clear();
        // The caller owns the scene and must dispose it, which also puts a silent backend back in
        // place.
        return (scene, fever, animator);
    }

    /// <summary>
    /// Shortens a recorded call for the expected strings: "Pause:audioGoldBarMode" becomes "pause
    /// gold".
    /// </summary>
    private static string Short(string call) => call
        .Replace("audioIdle", "idle").Replace("audioFever", "fever").Replace("audioChallange", "challenge").Replace("audioGoldBarMode", "gold")
        .Replace("Start:", "play ").Replace("Pause:", "pause ").Replace("Resume:", "resume ").Replace("Stop:", "stop ");

    /// <summary>
    /// Each expected string is the full, ordered record. The fever track is already running from
    /// FeverScene, so playing it shows as a stop and then a play. Gold-bar mode 1 also pauses the
    /// gold track, and mode 2 leaves the music alone, yet the animator trigger is set in every
    /// case.
    /// </summary>
    [Theory]
    // isBGM 1: what fever's start does depends on the gold-bar mode only.
    [InlineData(0, 0, "stop fever,play fever,pause idle,pause challenge")]
    [InlineData(0, 1, "stop fever,play fever,pause idle,pause challenge")]
    [InlineData(0, 2, "stop fever,play fever,pause idle,pause challenge")]
    [InlineData(1, 0, "stop fever,play fever,pause gold,pause idle,pause challenge")]
    [InlineData(1, 1, "stop fever,play fever,pause gold,pause idle,pause challenge")]
    [InlineData(1, 2, "stop fever,play fever,pause gold,pause idle,pause challenge")]
    [InlineData(2, 0, "")]
    [InlineData(2, 1, "")]
    [InlineData(2, 2, "")]
    public void Fever_starting_with_music_on(int goldBarMode, int isChallange, string expected)
    {
        var (scene, fever, animator) = FeverScene(1, goldBarMode, isChallange);
        using (scene)
        {
            fever.SetActive(true);
            Assert.Equal(expected, string.Join(",", scene.Calls().Select(Short)));
            Assert.True(animator.IsTriggerSet("FeverIdleOn_t"));
            Assert.False(animator.IsTriggerSet("FeverIdleOff_t"));
        }
    }

    /// <summary>
    /// The challenge value is decided before the gold-bar mode: 1 resumes the challenge track even
    /// in gold-bar mode 1, and 2 resumes nothing. Only with challenge 0 does the mode choose, 0 for
    /// idle and 1 for gold.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "stop fever,resume idle")]
    [InlineData(1, 0, "stop fever,resume gold")]
    [InlineData(2, 0, "stop fever")]
    [InlineData(0, 1, "stop fever,resume challenge")]
    [InlineData(1, 1, "stop fever,resume challenge")]
    // Gold-bar mode 2 paused nothing at fever's start, so there is nothing to resume.
    [InlineData(2, 1, "stop fever")]
    [InlineData(0, 2, "stop fever")]
    [InlineData(1, 2, "stop fever")]
    [InlineData(2, 2, "stop fever")]
    public void Fever_ending_with_music_on(int goldBarMode, int isChallange, string expected)
    {
        var (scene, fever, animator) = FeverScene(1, goldBarMode, isChallange);
        using (scene)
        {
            fever.SetActive(true);
            scene.Audio.Clear();
            // The start trigger is still set from switching fever on, so it is cleared here.
            // Otherwise the last assertion could not show that ending fever leaves it alone.
            animator.ResetTrigger("FeverIdleOn_t");
            fever.SetActive(false);
            Assert.Equal(expected, string.Join(",", scene.Calls().Select(Short)));
            Assert.True(animator.IsTriggerSet("FeverIdleOff_t"));
            Assert.False(animator.IsTriggerSet("FeverIdleOn_t"));
        }
    }

    /// <summary>
    /// Two off values for isBGM, times three gold-bar modes, times three challenge values, gives 18
    /// cases. The value 2 is there because music is on only at exactly 1.
    /// </summary>
    public static TheoryData<int, int, int> MusicOffCases()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var bgm in new[] { 0, 2 })
            for (int gold = 0; gold <= 2; gold++)
                for (int challenge = 0; challenge <= 2; challenge++)
                    data.Add(bgm, gold, challenge);
        return data;
    }

    [Theory]
    [MemberData(nameof(MusicOffCases))]
    public void With_music_off_fever_only_sets_the_triggers(int isBGM, int goldBarMode, int isChallange)
    {
        var (scene, fever, animator) = FeverScene(isBGM, goldBarMode, isChallange);
        using (scene)
        {
            fever.SetActive(true);
            fever.SetActive(false);
            // Every looping track was running beforehand, so an empty record means fever touched
            // none of them.
            Assert.Empty(scene.Audio.Calls);
            Assert.True(animator.IsTriggerSet("FeverIdleOn_t") && animator.IsTriggerSet("FeverIdleOff_t"));
        }
    }
}
