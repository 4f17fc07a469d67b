using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Loop;

/// <summary>
/// A gem homing on the gem counter, faster and bigger every frame; it pays its 2 gems when it goes, whether it
/// arrived or its scene was unloaded under it.
/// </summary>
public sealed class GemSpawnMove : Behaviour
{
    public const string TargetTag = "GemDestiPos";
    public const int Gems = 2;

    /// <summary>Reference pixels per unit of speed for a gem on a canvas; world gems move in world units.</summary>
    public const float CanvasUnit = 192f;

    public float speed;
    public float scale;
    [NonSerialized] public GameObject? GemDestiPos;
    public Vector3 originalScale = Vector3.One;
    public Vector3 destiScale = new(2.5f, 2.5f, 2.5f);

    [NonSerialized] private bool _arrived;

    protected override void Start() => GemDestiPos = GameObject.FindWithTag(TargetTag);

    protected override void Update()
    {
        if (GemDestiPos == null) return;
        speed += 0.5f;
        scale += 1f;
        float unit = transform is RectTransform ? CanvasUnit : 1f;
        var target = GemDestiPos.transform.position;
        transform.position = MoveTowards(transform.position, target, speed * Time.deltaTime * unit);
        transform.localScale = MoveTowards(originalScale, destiScale, scale * Time.deltaTime);

        var gap = (transform.position - target) / unit;
        if (gap.LengthSquared() < 1e-10f)
        {
            transform.localScale = new Vector3(2, 2, 2);
            if (!_arrived)
            {
                _arrived = true;
                Destroy(gameObject, 0.05f);
            }
        }
    }

    protected override void OnDestroy()
    {
        // On unload the store component may go first; its properties write the preferences all the same,
        // so this asks only whether one was ever made, not whether it still lives.
        var dc = DataCtrl.dataCtrl;
        if (dc is not null) dc.gem += Gems;
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float length = d.Length();
        if (length <= maxStep || length == 0f) return to;
        return from + d / length * maxStep;
    }
}
