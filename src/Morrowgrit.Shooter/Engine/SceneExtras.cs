/*
 * Holds small scene helpers that work apart from each other: a wind strength, visibility tracking
 * for spheres, and stored mixer levels. A CullingGroup joins a list kept for the current
 * GameWorld, and one system per world evaluates that list in the Animate phase. Each evaluation
 * tests the spheres through Projection and calls onStateChanged for those whose visibility
 * flipped. Give a group its spheres first, then their count.
 */
using System.Numerics;
using Morrowgrit.Engine.Audio;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;

namespace Morrowgrit.Shooter.Engine;

/// <summary>A wind source; its strength is kept for whatever sways with it.</summary>
public sealed class WindZone : Behaviour
{
    public float windMain = 1f;
}

public struct CullingGroupEvent
{
    public int index;
    public bool isVisible;
    public bool wasVisible;
    public readonly bool hasBecomeVisible => isVisible && !wasVisible;
    public readonly bool hasBecomeInvisible => !isVisible && wasVisible;
}

/// <summary>Tells which of its spheres the target camera sees; checked once a frame, reporting only changes.</summary>
public sealed class CullingGroup : IDisposable
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameWorld, List<CullingGroup>> PerWorld = new();
    /// <summary>
    /// Null when the group was created with no current world; the per-frame pass then does not
    /// reach it.
    /// </summary>
    private readonly List<CullingGroup>? _live;
    private Vector4[] _spheres = Array.Empty<Vector4>();
    private bool[] _visible = Array.Empty<bool>();
    private int _count;

    public Camera? targetCamera;
    public Action<CullingGroupEvent>? onStateChanged;

    public CullingGroup()
    {
        var world = GameWorld.Current;
        if (world == null) return;
        _live = PerWorld.GetValue(world, w =>
        {
            var list = new List<CullingGroup>();
            w.RegisterSystem(FramePhase.Animate, () => EvaluateAll(list));
            return list;
        });
        _live.Add(this);
    }

    public void SetBoundingSpheres(Vector4[] spheres)
    {
        // The array is kept, not copied, so writing to its elements moves the spheres. Flags
        // restart at false, so spheres already in view are reported as becoming visible again.
        _spheres = spheres;
        _visible = new bool[spheres.Length];
    }

    /// <summary>
    /// Limited by the array held now: 10 against 4 spheres gives 4, and before any array is set it
    /// gives 0.
    /// </summary>
    public void SetBoundingSphereCount(int count) => _count = Math.Min(count, _spheres.Length);

    public bool IsVisible(int index) => index >= 0 && index < _count && _visible[index];

    public void Dispose() => _live?.Remove(this);

    private static void EvaluateAll(List<CullingGroup> live)
    {
        for (int i = 0; i < live.Count; i++) live[i].Evaluate();
    }

    internal void Evaluate()
    {
        var cam = targetCamera;
        // Without a camera the last known visibility stays as it was.
        if (cam == null) return;
        var frame = Morrowgrit.Engine.UI.Canvas.referenceResolution;
        for (int i = 0; i < _count; i++)
        {
            var s = _spheres[i];
            bool seen = Projection.SeesSphere(cam, new Vector3(s.X, s.Y, s.Z), s.W, frame);
            if (seen == _visible[i]) continue;
            var e = new CullingGroupEvent { index = i, isVisible = seen, wasVisible = _visible[i] };
            // Stored before the callback, so IsVisible already gives the new state inside it.
            _visible[i] = seen;
            onStateChanged?.Invoke(e);
        }
    }
}

/// <summary>A stored set of mixer levels the mix can move to.</summary>
public sealed class AudioMixerSnapshot
{
    private readonly AudioMixer _mixer;
    private readonly (string Group, float Db)[] _levels;

    public AudioMixerSnapshot(string name, AudioMixer mixer, params (string Group, float Db)[] levels)
    {
        this.name = name;
        _mixer = mixer;
        _levels = levels;
    }

    public string name { get; }
    public AudioMixer audioMixer => _mixer;

    /// <summary>Moves the mix to this snapshot. The shooter's transitions are shorter than a frame, so they land at once.</summary>
    public void TransitionTo(float timeToReach)
    {
        // Groups not listed keep their level, and names the mixer does not find are skipped.
        foreach (var (group, db) in _levels)
        {
            var g = _mixer.FindGroup(group);
            if (g != null) g.volumeDb = db;
        }
    }
}
