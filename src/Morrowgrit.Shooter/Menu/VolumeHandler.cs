/*
 * Subscribes to the slider named "EffectsSlider" and copies each new value to the AudioSource
 * beside it; the slider is found by name, so it must exist under that name when Start runs.
 */
using Morrowgrit.Engine.Audio;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.UI;

namespace Morrowgrit.Shooter;

/// <summary>Follows the "EffectsSlider" with its object's sound volume.</summary>
public sealed class VolumeHandler : Behaviour
{
    [NonSerialized] private Action<float>? _listener;

    protected override void Start()
    {
        var slider = GameObject.Find("EffectsSlider")?.GetComponent<Slider>();
        if (slider == null) return;
        _listener = SetVolume;
        slider.onValueChanged.AddListener(_listener);
    }

    protected override void OnDestroy()
    {
        // Looked up afresh because the slider may already be gone at teardown.
        var slider = GameObject.Find("EffectsSlider")?.GetComponent<Slider>();
        if (slider != null && _listener != null) slider.onValueChanged.RemoveListener(_listener);
    }

    public void SetVolume(float volume)
    {
        var source = GetComponent<AudioSource>();
        if (source != null) source.volume = volume;
    }
}
