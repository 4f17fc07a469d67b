/*
 * Checks that a mixer group's gain includes its parent's level, and that levels are set and read
 * by exposed name.
 */
using Morrowgrit.Engine.Audio;

namespace Morrowgrit.Engine.Tests.Audio;

public class AudioMixerTests
{
    [Fact]
    public void ExposedLevelsChainThroughParents()
    {
        var mixer = new AudioMixer();
        var music = mixer.AddGroup("Music", exposedParameter: "MusicVolume");
        mixer.Expose("MasterVolume", mixer.master);
        Assert.True(mixer.SetFloat("MusicVolume", -6f));
        Assert.True(mixer.SetFloat("MasterVolume", -6f));
        Assert.True(mixer.GetFloat("MusicVolume", out float db));
        Assert.Equal(-6f, db);
        // Decibels add along the chain: -6 on the group and -6 on master give -12, a gain of about
        // 0.251.
        Assert.Equal(AudioMixer.DbToLinear(-12f), music.effectiveGain, 4);
        Assert.False(mixer.SetFloat("Nope", 0f));
        Assert.False(mixer.GetFloat("Nope", out _));
        mixer.SetFloat("MusicVolume", -80f);
        Assert.Equal(0f, music.effectiveGain);
    }
}
