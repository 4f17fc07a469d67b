/*
 * Holds the scene's audio sources and plays them on request. Awake puts the instance in the static
 * audioManager, which FeverMusic tests for null before use. Effects go through Effect, which reads
 * the effects setting at each call; the music methods act directly on one source and do nothing
 * when it is unassigned. DataCtrl has to be awake before Start or an effect reads its settings.
 */
using Morrowgrit.Engine.Audio;
using Morrowgrit.Engine.Core;

namespace Morrowgrit.Game.State;

/// <summary>
/// The game scene's sound service: nine effects that respect the effects setting and four music tracks whose
/// callers test the music setting themselves.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public static AudioManager? audioManager;

    public AudioSource? audioIdle;
    public AudioSource? audioFever;
    public AudioSource? audioChallange;
    public AudioSource? audioGoldBarMode;

    public AudioSource? btnClickEffect;
    public AudioSource? btnClick02Effect;
    public AudioSource? btnOKEffect;
    public AudioSource? btnNoEffect;
    public AudioSource? btnGemEffect;
    public AudioSource? effectCoin;
    public AudioSource? effectCoins;
    public AudioSource? effectHit;
    public AudioSource? effectBreak;

    protected override void Awake() => audioManager = this;

    protected override void Start()
    {
        // The idle track's first start is the one place where this class checks the music setting
        // itself.
        if (IsOn(DataCtrl.dataCtrl.isBGM)) audioIdle?.Play();
    }

    protected override void OnDestroy()
    {
        // A newer instance may already have taken the static in its Awake; the test keeps the old
        // one's destruction from clearing it.
        if (audioManager == this) audioManager = null;
    }

    /// <summary>The sound settings mean on only when they are exactly 1.</summary>
    internal static bool IsOn(int setting) => setting == 1;

    private static void Effect(AudioSource? source)
    {
        // The setting only gates the start of a sound; turning it off does not cut one already
        // playing here.
        if (source != null && IsOn(DataCtrl.dataCtrl.isEffectSound)) source.Play();
    }

    public void btnClickEffectPlay() => Effect(btnClickEffect);
    public void btnClick02EffectPlay() => Effect(btnClick02Effect);
    public void btnOKEffectPlay() => Effect(btnOKEffect);
    public void btnNoEffectPlay() => Effect(btnNoEffect);
    public void btnGemEffectPlay() => Effect(btnGemEffect);
    public void EffectCoinPlay() => Effect(effectCoin);
    public void EffectCoinsPlay() => Effect(effectCoins);
    public void EffectHitPlay() => Effect(effectHit);
    public void EffectBreackPlay() => Effect(effectBreak);

    /// <summary>Bound by older buttons; there is no cheer sound.</summary>
    public void btnCheerEffectPlay() { }

    /// <summary>
    /// Each call touches a single track, so a caller that switches music must pause or stop the
    /// others, as FeverMusic does.
    /// </summary>
    public void AudioIdlePlay() => audioIdle?.Play();
    public void AudioIdlePause() => audioIdle?.Pause();
    public void AudioIdleUnPause() => audioIdle?.UnPause();
    public void AudioIdleStop() => audioIdle?.Stop();

    /// <summary>
    /// Fever has no pause pair: FeverMusic plays it on enable and stops it on disable.
    /// </summary>
    public void AudioFeverPlay() => audioFever?.Play();
    public void AudioFeverStop() => audioFever?.Stop();

    public void AudioChallangePlay() => audioChallange?.Play();
    public void AudioChallangeStop() => audioChallange?.Stop();
    public void AudioChallangePause() => audioChallange?.Pause();
    public void AudioChallangeUnPause() => audioChallange?.UnPause();

    public void AudioGoldBarModePlay() => audioGoldBarMode?.Play();
    public void AudioGoldBarModeStop() => audioGoldBarMode?.Stop();
    public void AudioGoldBarModePause() => audioGoldBarMode?.Pause();
    public void AudioGoldBarModeUnPause() => audioGoldBarMode?.UnPause();
}
