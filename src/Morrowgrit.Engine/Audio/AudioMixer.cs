namespace Morrowgrit.Engine.Audio;

/// <summary>A set of groups in a tree under "Master", with volume levels exposed by name in decibels.</summary>
public sealed class AudioMixer
{
    private readonly Dictionary<string, AudioMixerGroup> _groups = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioMixerGroup> _exposed = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer")
    {
        this.name = name;
        master = new AudioMixerGroup(this, "Master", null);
        _groups.Add(master.name, master);
    }

    public string name { get; }
    public AudioMixerGroup master { get; }

    /// <summary>Bumped on any level change so sources can refresh their voice volume only when it matters.</summary>
    internal int Version { get; private set; }

    /// <summary>Adds a group under <paramref name="parent"/> (Master when null) and exposes its volume as <paramref name="exposedParameter"/>.</summary>
    public AudioMixerGroup AddGroup(string groupName, AudioMixerGroup? parent = null, string? exposedParameter = null)
    {
        if (_groups.ContainsKey(groupName)) throw new ArgumentException($"group \"{groupName}\" exists", nameof(groupName));
        var g = new AudioMixerGroup(this, groupName, parent ?? master);
        _groups.Add(groupName, g);
        if (exposedParameter is not null) Expose(exposedParameter, g);
        return g;
    }

    public void Expose(string parameter, AudioMixerGroup group) => _exposed[parameter] = group;

    public AudioMixerGroup? FindGroup(string groupName) => _groups.GetValueOrDefault(groupName);

    /// <summary>Sets an exposed level; false (and nothing changes) for an unknown name.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        if (!_exposed.TryGetValue(parameter, out var g)) return false;
        g.volumeDb = decibels;
        return true;
    }

    public bool GetFloat(string parameter, out float decibels)
    {
        if (_exposed.TryGetValue(parameter, out var g))
        {
            decibels = g.volumeDb;
            return true;
        }
        decibels = 0f;
        return false;
    }

    public bool ClearFloat(string parameter) => SetFloat(parameter, 0f);

    internal void Touch() => Version++;

    /// <summary>Decibels to linear gain; -80 dB and below is silence.</summary>
    public static float DbToLinear(float db) => db <= -80f ? 0f : MathF.Pow(10f, db / 20f);

    /// <summary>Linear gain to decibels, floored at -80.</summary>
    public static float LinearToDb(float linear) => linear <= 0.0001f ? -80f : 20f * MathF.Log10(linear);
}

public sealed class AudioMixerGroup
{
    private float _db;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        audioMixer = mixer;
        this.name = name;
        this.parent = parent;
    }

    public AudioMixer audioMixer { get; }
    public string name { get; }
    public AudioMixerGroup? parent { get; }

    /// <summary>Attenuation in decibels, clamped to -80..20.</summary>
    public float volumeDb
    {
        get => _db;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, -80f, 20f);
            if (v == _db) return;
            _db = v;
            audioMixer.Touch();
        }
    }

    /// <summary>Gain through this group and all its parents.</summary>
    public float effectiveGain
    {
        get
        {
            float gain = 1f;
            for (var g = this; g is not null; g = g.parent) gain *= AudioMixer.DbToLinear(g._db);
            return gain;
        }
    }

    public override string ToString() => $"AudioMixerGroup({name})";
}
