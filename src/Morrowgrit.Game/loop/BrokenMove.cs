/*
 * Launches a piece in Start with a random sideways and upward impulse plus spin, with Side from
 * the subclass giving the direction. Start then reads the shared game data to decide on a timed
 * release to the pool; touching a "DestroyBox" trigger releases the piece whatever that setting.
 */
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Physics;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Loop;

/// <summary>A broken piece kicked up and spun away, removed after its lifetime or in the removal zone.</summary>
public abstract class BrokenMove : Behaviour
{
    /// <summary>
    /// Indexed directly by thing level, so entry 0 only fills the gap: level 1 gives 10, level 10
    /// gives 3.
    /// </summary>
    private static readonly int[] Lifetimes = { 0, 10, 9, 8, 8, 7, 7, 6, 5, 4, 3 };

    [NonSerialized] public Rigidbody2D? rb;
    public float xPos;
    public float yPos;

    protected abstract float Side { get; }

    protected override void Start()
    {
        var dc = DataCtrl.dataCtrl;
        xPos = GameRandom.Range(0.5f, 2f);
        yPos = GameRandom.Range(5f, 7f);
        rb = GetComponent<Rigidbody2D>();
        if (rb != null)
        {
            rb.AddForce(new System.Numerics.Vector2(Side * xPos, yPos), ForceMode2D.Impulse);
            rb.AddTorque(Side * 1_000_000f, ForceMode2D.Impulse);
        }
        if (dc.isGoldBar == 1) dc.goldBarHp = 0;
        int remain = dc.isBrokenPartsRemain;
        // Values other than 1 and 2 set no timer, leaving removal to the trigger.
        if (remain == 1) ObjectPool.Release(gameObject, 2f);
        else if (remain == 2)
        {
            int lv = dc.ThingLv;
            // Outside levels 1 to 10 the time already stored is used, which also keeps the index
            // in range.
            if (lv >= 1 && lv <= 10) dc.brokenPartsRemainTime = Lifetimes[lv];
            ObjectPool.Release(gameObject, dc.brokenPartsRemainTime);
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.gameObject.CompareTag("DestroyBox")) ObjectPool.Release(gameObject);
    }
}

public sealed class BrokenMoveLeft : BrokenMove
{
    protected override float Side => -1f;
}

public sealed class BrokenMoveRight : BrokenMove
{
    protected override float Side => 1f;
}
