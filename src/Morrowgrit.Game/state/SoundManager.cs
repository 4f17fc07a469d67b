using System.Collections;
using Morrowgrit.Engine.Audio;
using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.Timing;

namespace Morrowgrit.Game.State;

/// <summary>
/// The sound player that outlives scene loads: character voices and one-shots with a per-entry cap on
/// overlapping plays, plus a music source and its own music and sound switches.
/// </summary>
public sealed class SoundManager : Behaviour
{
    /// <summary>One playable entry. The running-play counter lives here so every caller of an entry shares it.</summary>
    [Serializable]
    public sealed class Sound
    {
        public AudioClip? clip;
        public int simultaneousPlayCount;

        public Sound() { }
        public Sound(AudioClip? clip) => this.clip = clip;
    }

    public enum PlayingState { Playing = 0, Paused = 1, Stopped = 2 }

    public const string MusicPreferenceKey = "MusicPreference";
    public const string SoundPreferenceKey = "SoundPreference";
    private const float PlayWindowSeconds = 0.3f;

    public static SoundManager? Instance { get; private set; }

    public static event Action<bool>? MusicStatusChanged;
    public static event Action<bool>? SoundStatusChanged;

    public int maxSimultaneousSounds = 7;
    public Sound? background;
    public CharacterSound? activeCharacterSound;
    public Sound? sfx_PageFlip;
    public AudioSource? bgmSource;
    public AudioSource? sfxSource;
    public AudioSource? specialSfxSource;
    public PlayingState musicState = PlayingState.Stopped;

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            DestroyImmediate(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
        if (background?.clip != null) PlayMusic(background, true);
    }

    protected override void Start()
    {
        if (Instance != this) return;
        SetMusicOn(!IsMusicOff());
        SetSoundOn(!IsSoundOff());
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Plays one entry once; the play is dropped when the entry already runs the allowed number of times.</summary>
    public void PlaySound(Sound? sound, bool isSpecialSound, bool autoScaleVolume, float maxVolumeScale)
    {
        if (!Playable(sound) || !isActiveAndEnabled) return;
        var entry = sound!;
        if (entry.simultaneousPlayCount >= maxSimultaneousSounds) return;
        Begin(entry, isSpecialSound, autoScaleVolume, maxVolumeScale);
        // What CRPlaySound does, without a routine per sound: sounds come with taps.
        _windows.Add((entry, Time.timeAsDouble + PlayWindowSeconds));
        if (_windowRoutine == null || !_windowRoutine.IsRunning) _windowRoutine = StartCoroutine(EndWindows());
    }

    [NonSerialized] private readonly List<(Sound Entry, double Due)> _windows = new(16);
    [NonSerialized] private Coroutine? _windowRoutine;

    private void Begin(Sound entry, bool isSpecialSound, bool autoScaleVolume, float maxVolumeScale)
    {
        entry.simultaneousPlayCount++;
        int count = entry.simultaneousPlayCount;
        float volume = maxVolumeScale;
        if (autoScaleVolume && count > 0) volume = maxVolumeScale / count;
        var source = isSpecialSound && specialSfxSource != null ? specialSfxSource : sfxSource;
        source?.PlayOneShot(entry.clip, volume);
    }

    // Ends the play windows that are due, each frame in the routines' turn as the per-sound routines did.
    private IEnumerator EndWindows()
    {
        while (true)
        {
            yield return null;
            double now = Time.timeAsDouble;
            for (int i = _windows.Count - 1; i >= 0; i--)
            {
                if (_windows[i].Due > now) continue;
                _windows[i].Entry.simultaneousPlayCount--;
                _windows.RemoveAt(i);
            }
        }
    }

    // Cut short with the object, so an entry can never stay blocked.
    protected override void OnDisable()
    {
        for (int i = 0; i < _windows.Count; i++) _windows[i].Entry.simultaneousPlayCount--;
        _windows.Clear();
        _windowRoutine = null;
    }

    public IEnumerator CRPlaySound(Sound? sound, bool isSpecialSound, bool autoScaleVolume, float maxVolumeScale)
    {
        if (!Playable(sound)) yield break;
        var entry = sound!;
        if (entry.simultaneousPlayCount >= maxSimultaneousSounds) yield break;
        Begin(entry, isSpecialSound, autoScaleVolume, maxVolumeScale);
        try
        {
            yield return new WaitForSeconds(PlayWindowSeconds);
        }
        finally
        {
            // Also when the routine is cut short, so an entry can never stay blocked.
            entry.simultaneousPlayCount--;
        }
    }

    /// <summary>
    /// The selected character's set. When nothing has loaded one yet, the stored character's set is loaded here,
    /// so a sound asked for before the player information starts still plays.
    /// </summary>
    public CharacterSound? ActiveCharacterSound()
    {
        if (activeCharacterSound == null)
        {
            int character = Prefs.GetInt("profileimage", 0);
            activeCharacterSound = Resources.Load<CharacterSound>(CharacterSound.ResourcePrefix + character);
        }
        return activeCharacterSound;
    }

    private static bool Playable(Sound? sound)
    {
        if (sound != null && sound.clip != null) return true;
        Log.Once("empty-sound-entry", LogLevel.Warning, "a sound entry without a clip was asked to play; skipped");
        return false;
    }

    public void PlayMusic(Sound music, bool loop)
    {
        if (bgmSource == null || music == null) return;
        bgmSource.clip = music.clip;
        bgmSource.loop = loop;
        bgmSource.Play();
        musicState = PlayingState.Playing;
    }

    public void PauseMusic()
    {
        if (musicState != PlayingState.Playing) return;
        bgmSource?.Pause();
        musicState = PlayingState.Paused;
    }

    public void ResumeMusic()
    {
        if (musicState != PlayingState.Paused) return;
        bgmSource?.UnPause();
        musicState = PlayingState.Playing;
    }

    public void StopMusic()
    {
        bgmSource?.Stop();
        musicState = PlayingState.Stopped;
    }

    public bool IsMusicOff() => Prefs.GetInt(MusicPreferenceKey, 1) == 0;

    public bool IsSoundOff() => Prefs.GetInt(SoundPreferenceKey, 1) == 0;

    public void SetMusicOn(bool isOn)
    {
        int old = Prefs.GetInt(MusicPreferenceKey, 1);
        int now = isOn ? 1 : 0;
        Prefs.SetInt(MusicPreferenceKey, now);
        if (bgmSource != null) bgmSource.mute = !isOn;
        if (old != now) MusicStatusChanged?.Invoke(isOn);
    }

    public void SetSoundOn(bool isOn)
    {
        int old = Prefs.GetInt(SoundPreferenceKey, 1);
        int now = isOn ? 1 : 0;
        Prefs.SetInt(SoundPreferenceKey, now);
        if (sfxSource != null) sfxSource.mute = !isOn;
        if (specialSfxSource != null) specialSfxSource.mute = !isOn;
        if (old != now) SoundStatusChanged?.Invoke(isOn);
    }

    public void ToggleMusic()
    {
        if (IsMusicOff())
        {
            SetMusicOn(true);
            if (musicState == PlayingState.Paused) ResumeMusic();
        }
        else
        {
            SetMusicOn(false);
            if (musicState == PlayingState.Playing) PauseMusic();
        }
    }

    public void ToggleSound()
    {
        ToggleMusic();
        SetSoundOn(IsSoundOff());
    }
}
