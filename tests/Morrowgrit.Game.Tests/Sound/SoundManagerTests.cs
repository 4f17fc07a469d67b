/*
 * Checks SoundManager's play limit, its stored on/off preferences, its survival across scene
 * loads, and the per-character sound sets played by ButtonSoundsController. Each test starts the
 * real scene through SoundScene and reads results from the recorded audio calls, the preference
 * store or the recent log lines. SoundManager.Instance exists only once the scene has started, so
 * preferences go in through the prepare callback.
 */
using Morrowgrit.Engine.Audio;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Tests.Sound;

public class SoundManagerTests
{
    /// <summary>
    /// Builds a new entry around a short silent clip. The play count belongs to the entry, so each
    /// test starts from zero.
    /// </summary>
    private static SoundManager.Sound Entry(string name) => new(new AudioClip(name, new float[441]));

    /// <summary>
    /// Volumes of the starts of one clip, in play order. A refused play leaves no start, so the
    /// array's length is also the number of plays let through.
    /// </summary>
    private static float[] VolumesOf(SoundScene scene, string clip) =>
        scene.Audio.Calls.Where(c => c.Kind == AudioCallKind.Start && c.ClipName == clip).Select(c => c.Volume).ToArray();

    [Fact]
    public void Eight_plays_within_the_window_sound_seven_at_falling_volume_then_full_again()
    {
        using var scene = SoundScene.Start();
        var player = SoundManager.Instance!;
        var a = Entry("a");
        var b = Entry("b");

        for (int i = 0; i < 4; i++) player.PlaySound(a, false, true, 1.0f);
        // A frame passes between the two groups of four, which shows that the count carries over
        // from one frame to the next.
        scene.Host.Step();
        for (int i = 0; i < 4; i++) player.PlaySound(a, false, true, 1.0f);
        // Another entry is not held back by the first one's count.
        player.PlaySound(b, false, true, 1.0f);

        // Play number c is expected at 1/c of full volume: 1, 0.5, 0.333 and so on down to 1/7.
        // The eighth request adds nothing, so the count stays at 7.
        var expected = Enumerable.Range(1, 7).Select(c => 1f / c).ToArray();
        Assert.Equal(expected, VolumesOf(scene, "a"), new FloatEq());
        Assert.Equal(new[] { 1f }, VolumesOf(scene, "b"));
        Assert.Equal(7, a.simultaneousPlayCount);

        // After 0.3 seconds the count is back at zero, so the next play is again the first one and
        // sounds at full volume.
        scene.Host.RunSeconds(0.3f);
        Assert.Equal(0, a.simultaneousPlayCount);
        scene.Audio.Clear();
        player.PlaySound(a, false, true, 1.0f);
        Assert.Equal(new[] { 1f }, VolumesOf(scene, "a"));
    }

    [Fact]
    public void Special_sounds_use_the_special_source_and_the_cap_follows_the_setting()
    {
        using var scene = SoundScene.Start();
        var player = SoundManager.Instance!;
        player.maxSimultaneousSounds = 2;
        var a = Entry("a");
        // With a cap of 2 the third play is dropped. The third argument is false here, so the
        // second play keeps 0.5 where scaling would have halved it.
        for (int i = 0; i < 3; i++) player.PlaySound(a, true, false, 0.5f);
        Assert.Equal(new[] { 0.5f, 0.5f }, VolumesOf(scene, "a"));
    }

    [Fact]
    public void Stored_preferences_are_normalised_at_start_and_toggle_sound_switches_both_off()
    {
        bool? raised = null;
        void OnMusic(bool on) => raised = on;
        SoundManager.MusicStatusChanged += OnMusic;
        // MusicStatusChanged is static and outlives the scene, so the handler has to come off in
        // the finally block even when an assertion fails.
        try
        {
            using var scene = SoundScene.Start(() => Prefs.SetInt(SoundManager.MusicPreferenceKey, 5));
            // The stored 5 has become 1, and the sound key, which was never written, also reads 1;
            // the default of -1 would show a key still missing.
            Assert.Equal(1, Prefs.GetInt(SoundManager.MusicPreferenceKey, -1));
            Assert.Equal(1, Prefs.GetInt(SoundManager.SoundPreferenceKey, -1));
            Assert.True(raised);

            var player = SoundManager.Instance!;
            player.ToggleSound();
            Assert.True(player.IsMusicOff());
            Assert.True(player.IsSoundOff());
            Assert.True(player.bgmSource!.mute && player.sfxSource!.mute && player.specialSfxSource!.mute);
        }
        finally
        {
            SoundManager.MusicStatusChanged -= OnMusic;
        }
    }

    [Fact]
    public void A_later_scene_keeps_the_first_sound_player()
    {
        using var scene = SoundScene.Start();
        var first = SoundManager.Instance!;
        // Loading the same scene again builds its objects a second time, but the first player must
        // stay and be the only one found.
        scene.Host.LoadScene(Morrowgrit.Game.Scenes.GameSceneBuilder.BuildIndex);
        Assert.Same(first, SoundManager.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<SoundManager>());
    }

    [Fact]
    public void The_stored_characters_set_is_loaded_on_first_use_and_shared()
    {
        using var scene = SoundScene.Start(() => Prefs.SetInt("profileimage", 2));
        var player = SoundManager.Instance!;
        // With no active set, the button press has to look one up from the stored profile image: 2
        // leads to CharacterSound_2, whose clip names begin with "Char2/".
        player.activeCharacterSound = null;
        scene.Audio.Clear();

        EngineObject.FindObjectOfType<ButtonSoundsController>()!.PlayTakeOkSFX();

        Assert.Single(scene.Audio.Started);
        Assert.StartsWith("Char2/sfx_Take_OkBtn_", scene.Audio.Started.Single(), StringComparison.Ordinal);
        Assert.Same(player.activeCharacterSound, Engine.Content.Resources.Load<CharacterSound>("CharacterSound_2"));
    }

    [Fact]
    public void A_missing_set_or_an_empty_array_is_skipped_with_one_log_line()
    {
        Engine.Content.Resources.Reset();
        using var scene = SoundScene.Start(() =>
        {
            Prefs.SetInt("profileimage", 9);
            // Cleared before the scene loads, so lines logged by earlier tests cannot satisfy or
            // break the single-line checks below.
            Log.ClearRecent();
        });
        var player = SoundManager.Instance!;
        var buttons = EngineObject.FindObjectOfType<ButtonSoundsController>()!;
        scene.Audio.Clear();

        player.activeCharacterSound = null;
        buttons.PlayCancelSFX();
        buttons.PlayCancelSFX();
        Assert.Single(Log.Recent(), e => e.Message.Contains("CharacterSound_9", StringComparison.Ordinal));

        // This set exists but holds no clips, so the log line names the field instead of the set.
        // Two presses again give one line.
        player.activeCharacterSound = new CharacterSound();
        buttons.PlayCancelSFX();
        buttons.PlayCancelSFX();
        Assert.Single(Log.Recent(), e => e.Message.Contains("sfx_CancelBtn", StringComparison.Ordinal));
        Assert.DoesNotContain(Log.Recent(), e => e.Message.Contains("without a clip", StringComparison.Ordinal));
        Assert.Empty(scene.Audio.Started);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Character_buttons_stay_silent_unless_effects_are_exactly_on(int setting)
    {
        using var scene = SoundScene.Start(() => Prefs.SetInt("isEffectSound", setting));
        scene.Audio.Clear();
        var buttons = EngineObject.FindObjectOfType<ButtonSoundsController>()!;
        buttons.PlayCancelSFX();
        buttons.PlayTakeOkSFX();
        buttons.PlayFlipSFX();
        Assert.Empty(scene.Audio.Started);
    }

    /// <summary>
    /// Compares volumes within 0.00001, since they come out of float division. The constant hash
    /// code keeps the rule that equal values share a hash, which a tolerance would otherwise break.
    /// </summary>
    private sealed class FloatEq : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-5f;
        public int GetHashCode(float obj) => 0;
    }
}
