using Morrowgrit.Engine.Audio;
using Morrowgrit.Engine.Core;

namespace Morrowgrit.Shooter;

/// <summary>The menu's effects and music levels, in decibels on the mixer's exposed parameters.</summary>
public sealed class MixLevels : Behaviour
{
    public AudioMixer? masterMixer;

    public void SetSfxLvl(float sfxLvl) => masterMixer?.SetFloat("sfxVol", sfxLvl);

    public void SetMusicLvl(float musicLvl) => masterMixer?.SetFloat("musicVol", musicLvl);
}
