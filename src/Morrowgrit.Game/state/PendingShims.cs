using Morrowgrit.Engine.Audio;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;

// Temporary stand-ins for engine and store types that are being written on other branches
// (audio source, UI image/text/slider, animator, text lookup). Removed once the real ones are merged.
namespace Morrowgrit.Game.Shims;

public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public bool loop;
    public float volume = 1f;
    private bool _mute;
    private int _voice;
    private bool _paused;

    public bool mute
    {
        get => _mute;
        set
        {
            _mute = value;
            if (_voice != 0) AudioSystem.Backend.SetVolume(_voice, value ? 0f : volume);
        }
    }

    public bool isPlaying => _voice != 0 && !_paused && !AudioSystem.Backend.IsFinished(_voice);

    public void Play()
    {
        Stop();
        if (clip == null) return;
        _voice = AudioSystem.Backend.Start(clip, _mute ? 0f : volume, 1f, loop, 0f);
    }

    public void Pause()
    {
        if (_voice == 0 || _paused) return;
        AudioSystem.Backend.Pause(_voice);
        _paused = true;
    }

    public void UnPause()
    {
        if (_voice == 0 || !_paused) return;
        AudioSystem.Backend.Resume(_voice);
        _paused = false;
    }

    public void Stop()
    {
        if (_voice != 0) AudioSystem.Backend.Stop(_voice);
        _voice = 0;
        _paused = false;
    }

    public void PlayOneShot(AudioClip oneShot, float volumeScale) =>
        AudioSystem.Backend.Start(oneShot, _mute ? 0f : volume * volumeScale, 1f, false, 0f);
}

public class Graphic : Behaviour
{
    public Color color = Color.white;
}

public sealed class Image : Graphic { }

public sealed class Text : Graphic
{
    public string text = "";
}

public sealed class Slider : Behaviour
{
    public float maxValue = 1f;
    public float value;
}

public sealed class AnimatorController
{
}

public sealed class Animator : Behaviour
{
    public AnimatorController? runtimeAnimatorController;
    public readonly List<string> Triggers = new();
    public void SetTrigger(string name) => Triggers.Add(name);
}

public static class TextDef
{
    public static string GetText(string stringTable, string entryName) => entryName;
}
