namespace Morrowgrit.Engine.Core;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null,
/// so game code can keep references across destruction and test them with == null.
/// </summary>
public abstract class EngineObject
{
    private static int _nextId;

    internal readonly int InstanceId = Interlocked.Increment(ref _nextId);
    internal bool IsDestroyed;
    /// <summary>Given back to its pool: gone as far as the game can tell, until the pool hands it out again.</summary>
    internal bool Parked;

    public virtual string name { get; set; } = "";

    public int GetInstanceID() => InstanceId;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.IsDestroyed || a.Parked;
        bool bNull = b is null || b.IsDestroyed || b.Parked;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed && !o.Parked;

    public override bool Equals(object? obj)
    {
        if (obj is null) return IsDestroyed || Parked;
        return ReferenceEquals(this, obj);
    }

    public override int GetHashCode() => InstanceId;

    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Destroys at the end of this frame, or once <paramref name="delay"/> seconds of game time have passed.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        GameWorld.Require().ScheduleDestroy(obj, delay);
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        GameWorld.Require().DestroyNow(obj);
    }

    public static void DontDestroyOnLoad(EngineObject obj) => GameWorld.Require().KeepAcrossLoads(obj);

    public static T Instantiate<T>(T template) where T : EngineObject => Instantiator.Clone(template, null, null);

    /// <summary>Copies under <paramref name="parent"/>, keeping the template's local position.</summary>
    public static T Instantiate<T>(T template, Transform? parent) where T : EngineObject => Instantiator.Clone(template, parent, null);

    /// <summary>Copies at a world position and rotation.</summary>
    public static T Instantiate<T>(T template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : EngineObject
        => Instantiator.Clone(template, parent, (position, rotation));

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => GameWorld.Require().FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => GameWorld.Require().FindObjectsOfType<T>(includeInactive);
}
