namespace Morrowgrit.Engine.Services;

public enum HapticPulse { Heavy, Failure }

/// <summary>Vibration pulses; nothing is felt on the desktop, but pulses are counted so the on/off flag can be seen to work.</summary>
public interface IHaptics
{
    bool Enabled { get; set; }

    /// <summary>Plays the pulse when enabled; ignored otherwise.</summary>
    void Pulse(HapticPulse pulse);
}

public sealed class RecordingHaptics : IHaptics
{
    public bool Enabled { get; set; }

    /// <summary>Pulses played while enabled, in order.</summary>
    public List<HapticPulse> Pulses { get; } = new();

    public void Pulse(HapticPulse pulse)
    {
        if (Enabled) Pulses.Add(pulse);
    }
}
