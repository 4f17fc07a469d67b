/*
 * Tests the pause menu and its sound sliders in the running shooter scene. Escape switches the
 * menu canvas, the time scale and the master volume together, and a second press restores all
 * three. The sliders act on the mixer's exposed levels or, by way of VolumeHandler, on the volume
 * of an AudioSource.
 */
using Morrowgrit.Engine.Audio;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Engine.UI;

namespace Morrowgrit.Shooter.Tests;

public class MenuTests
{
    [Fact]
    public void Escape_shows_the_menu_freezes_time_and_lowers_the_mix_and_escape_again_undoes_it()
    {
        using var f = new ShooterFixture();
        var canvas = GameObject.Find("PauseCanvas")!.GetComponent<Canvas>()!;
        var mixer = f.Find<MixLevels>().masterMixer!;
        Assert.False(canvas.enabled);
        f.PressKey(KeyCode.Escape);
        Assert.True(canvas.enabled);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(-12f, mixer.master.volumeDb);
        var at = f.Player.transform.position;
        f.Hold(KeyCode.D);
        // Frames go on running at a time scale of 0, so the held key is seen twenty times and
        // still must not move the player.
        f.Run(20);
        Assert.Equal(at, f.Player.transform.position);
        f.Release(KeyCode.D);
        f.PressKey(KeyCode.Escape);
        Assert.False(canvas.enabled);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0f, mixer.master.volumeDb);
    }

    [Fact]
    public void Any_time_scale_but_zero_becomes_zero_on_pause()
    {
        using var f = new ShooterFixture();
        // A value between 0 and 1 shows that the toggle tests for zero; one that tested for 1
        // would switch time back on here.
        Time.timeScale = 0.5f;
        f.Find<PauseManager>().Pause();
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void The_level_sliders_set_the_exposed_mixer_levels_and_the_effects_slider_sets_the_music_volume()
    {
        using var f = new ShooterFixture();
        var mixer = f.Find<MixLevels>().masterMixer!;
        // No frame is run before the mixer is read, so setting the value must pass the change on
        // at once.
        GameObject.Find("SfxSlider")!.GetComponent<Slider>()!.value = -20f;
        GameObject.Find("MusicSlider")!.GetComponent<Slider>()!.value = -40f;
        Assert.True(mixer.GetFloat("sfxVol", out var sfx));
        Assert.True(mixer.GetFloat("musicVol", out var music));
        Assert.Equal((-20f, -40f), (sfx, music));
        GameObject.Find("EffectsSlider")!.GetComponent<Slider>()!.value = 0.25f;
        Assert.Equal(0.25f, f.Find<VolumeHandler>().GetComponent<AudioSource>()!.volume);
    }

    [Fact]
    public void Without_an_effects_slider_the_volume_follower_does_nothing()
    {
        using var f = new ShooterFixture();
        var go = new GameObject("Speaker");
        var src = go.AddComponent<AudioSource>();
        src.volume = 0.7f;
        // Hides the slider from a search by its name. This has to come before the VolumeHandler is
        // added, or the handler could still find it.
        GameObject.Find("EffectsSlider")!.name = "Renamed";
        go.AddComponent<VolumeHandler>();
        f.Run(2);
        GameObject.Find("Renamed")!.GetComponent<Slider>()!.value = 0.1f;
        // The renamed slider now stands at 0.1, so an unchanged 0.7 shows that nothing connects
        // the two.
        Assert.Equal(0.7f, src.volume);
    }
}
