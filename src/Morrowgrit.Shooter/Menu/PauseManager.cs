/*
 * Escape toggles the menu canvas and calls Pause, which flips the time scale and then picks the
 * mixer snapshot from the new scale. Pause leaves the canvas alone, so another caller must hide
 * the menu itself.
 */
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Engine.UI;
using Morrowgrit.Shooter.Engine;

namespace Morrowgrit.Shooter;

/// <summary>The escape-key pause menu: freezes game time and moves the mix to its paused snapshot.</summary>
public sealed class PauseManager : Behaviour
{
    public AudioMixerSnapshot? paused;
    public AudioMixerSnapshot? unpaused;
    [NonSerialized] private Canvas? canvas;

    protected override void Start() => canvas = GetComponent<Canvas>();

    protected override void Update()
    {
        if (!Morrowgrit.Engine.Core.Input.GetKeyDown(KeyCode.Escape)) return;
        if (canvas != null) canvas.enabled = !canvas.enabled;
        Pause();
    }

    public void Pause()
    {
        // Any scale but 0 counts as running: 0.5 becomes 0, then returns as 1.
        Time.timeScale = Time.timeScale == 0f ? 1f : 0f;
        Lowpass();
    }

    private void Lowpass()
    {
        if (Time.timeScale == 0f) paused?.TransitionTo(0.01f);
        else unpaused?.TransitionTo(0.01f);
    }

    public void Quit() => Application.Quit();
}
