using Morrowgrit.Engine.Core;

namespace Morrowgrit.Shooter;

/// <summary>Base of everything that stands still while a cinematic plays: it follows the "Pause" event.</summary>
public abstract class PausibleObject : Behaviour
{
    [NonSerialized] protected Action<bool>? pauseListener;
    public bool isPaused;

    protected void StartPausible()
    {
        pauseListener = Pause;
        EventManager.StartListening("Pause", pauseListener);
    }

    protected void StopPausible() => EventManager.StopListening("Pause", new Action<bool>(Pause));

    public void Pause(bool paused)
    {
        isPaused = paused;
        if (paused) OnPause();
        else OnUnPause();
    }

    protected virtual void OnPause() { }

    protected virtual void OnUnPause() { }
}
