/*
 * Publishes itself in Awake so that other title code can reach the music source, and withdraws in
 * OnDestroy only if it is still the published instance. The play and stop calls do nothing while
 * their source is unassigned.
 */
using Morrowgrit.Engine.Audio;
using Morrowgrit.Engine.Core;

namespace Morrowgrit.Game.Shell;

/// <summary>The title scene's two sources: the gem chime and the title music.</summary>
public sealed class TitleAudioManager : Behaviour
{
    public static TitleAudioManager? audioManager;

    public AudioSource? btnGemEffect;
    public AudioSource? audioChallange;

    protected override void Awake() => audioManager = this;

    protected override void OnDestroy()
    {
        if (audioManager == this) audioManager = null;
    }

    public void btnGemEffectPlay() => btnGemEffect?.Play();
    public void AudioChallangePlay() => audioChallange?.Play();
    public void AudioChallangeStop() => audioChallange?.Stop();
}
