/*
 * Drives a sidekick across the play area as a small state machine made of boolean flags. Start
 * resets the flags, finds the position markers by tag and draws two random strike points. Each
 * Update first compares the x position with those points, which may stop the walk and request a
 * salute or a strike. The request turns into an idle of 3 s, after which walking resumes, until
 * the last marker returns the object to the pool. A tap replaces this with a run and a delayed
 * reward panel.
 */
using System.Collections;
using System.Numerics;
using Morrowgrit.Engine.Animation;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Game.State;
using static Morrowgrit.Game.Upgrades.UpgradeKit;

namespace Morrowgrit.Game.Upgrades;

/// <summary>
/// A sidekick crossing the play area left to right: it salutes, strikes twice at random points, salutes again
/// and leaves. A tap sends it running and, 1.5 s later, opens the reward panel.
/// </summary>
public sealed class SideKick : Behaviour
{
    public const string Tag = "sidekick";
    /// <summary>Reference pixels per world unit of the speeds (the camera's scale).</summary>
    public const float PixelsPerUnit = 192f;

    /// <summary>
    /// In world units per second: 0.2 x 192 gives a walk of 38.4 pixels a second.
    /// </summary>
    public float currentSpeed = 0.2f;
    [NonSerialized] public GameObject? pos_InstantiateObj, pos_Salute_1, pos_AttackStart_1, pos_AttackEnd_1, pos_AttackStart_2,
        pos_AttackEnd_2, pos_Salute_2, pos_DestroyObj, pos_OufOfScene;
    [NonSerialized] public GameObject? sideKickPanel;
    public float attackPoint_1, attackPoint_2;
    public bool isSaluting, isWalking = true, isAttacking, isIdling, isRunning;
    public int selectedAttack;
    /// <summary>
    /// True means "not done yet". stop1 guards the first salute, stop2 and stop3 the two strikes,
    /// stop4 the last salute; each is cleared as its stage fires, so standing on the spot does not
    /// trigger it again.
    /// </summary>
    public bool stop1 = true, stop2 = true, stop3 = true, stop4 = true, enterSFX = true, leaveSFX = true, runSFX = true;

    [NonSerialized] private Animator? _anim;
    [NonSerialized] private bool _waiting;
    [NonSerialized] private double _idleEnds;
    [NonSerialized] private int _idleFrame;
    [NonSerialized] private bool _started;
    [NonSerialized] private float _startSpeed;
    private static readonly WaitForSeconds BeforePanel = new(1.5f);
    private static readonly string[] Attacks = { "sideKick_Attack0_t", "sideKick_Attack1_t", "sideKick_Attack2_t", "sideKick_Attack3_t" };

    protected override void Start()
    {
        // A sidekick from the pool crosses again from the beginning.
        if (!_started)
        {
            // The configured speed is saved only the first time, because a run overwrites
            // currentSpeed and a reused sidekick would otherwise start with the altered value.
            _started = true;
            _startSpeed = currentSpeed;
        }
        currentSpeed = _startSpeed;
        isSaluting = isAttacking = isIdling = isRunning = _waiting = false;
        isWalking = true;
        stop1 = stop2 = stop3 = stop4 = enterSFX = leaveSFX = runSFX = true;
        selectedAttack = 0;
        _anim = GetComponent<Animator>();
        _anim?.SetTrigger("sideKick_Walk_t");
        pos_InstantiateObj = GameObject.FindWithTag("Pos0");
        pos_Salute_1 = GameObject.FindWithTag("Pos1");
        pos_AttackStart_1 = GameObject.FindWithTag("Pos2_S");
        pos_AttackEnd_1 = GameObject.FindWithTag("Pos2_E");
        pos_AttackStart_2 = GameObject.FindWithTag("Pos3_S");
        pos_AttackEnd_2 = GameObject.FindWithTag("Pos3_E");
        pos_Salute_2 = GameObject.FindWithTag("Pos4");
        pos_DestroyObj = GameObject.FindWithTag("Pos5");
        pos_OufOfScene = GameObject.FindWithTag("OutOfScene");
        sideKickPanel = GameObject.FindWithTag(SideKickRewarPanel.Tag);
        isWalking = true;
        // Drawn anew on each Start, so the strikes fall at different places between their start
        // and end markers.
        attackPoint_1 = GameRandom.Range(X(pos_AttackStart_1), X(pos_AttackEnd_1));
        attackPoint_2 = GameRandom.Range(X(pos_AttackStart_2), X(pos_AttackEnd_2));
    }

    /// <summary>
    /// A missing marker counts as infinitely far right. Stages that wait for x to reach it never
    /// fire, while upper limits that use it always hold.
    /// </summary>
    private static float X(GameObject? marker) => marker != null ? marker.transform.position.X : float.MaxValue;

    protected override void Update()
    {
        // Positions are checked first so that a stage reached this frame stops the walk before
        // Walking can move the sidekick further.
        CheckSideKickPos();
        Walking();
        Saluting();
        Attacking();
        Running();
        // After the frame's own steps, as a routine waiting 3 s would resume.
        if (_waiting && Time.frameCount > _idleFrame && Time.timeAsDouble >= _idleEnds) EndIdle();
    }

    /// <summary>
    /// The stages are tested from the far end back to the start, and at most one fires per call.
    /// The release at the last marker is the final branch, so it is reached only when no stage is
    /// still due.
    /// </summary>
    public void CheckSideKickPos()
    {
        float x = transform.position.X;
        // A running sidekick skips the last salute and can go straight on to the release marker.
        if (x >= X(pos_Salute_2) && stop4 && !isRunning)
        {
            isAttacking = stop4 = isWalking = false;
            isSaluting = true;
            if (EffectsOn && leaveSFX && x < X(pos_OufOfScene))
            {
                leaveSFX = false;
                Voice(static s => s.sfx_SamuraiLeave);
            }
        }
        else if (x >= attackPoint_2 && x < X(pos_AttackEnd_2) && stop3)
        {
            // A strike needs x inside its window. If a long frame carries the sidekick past the
            // end marker, that strike is left out.
            isSaluting = isWalking = stop3 = false;
            isAttacking = true;
        }
        else if (x >= attackPoint_1 && x < X(pos_AttackEnd_1) && stop2)
        {
            isSaluting = isWalking = stop2 = false;
            isAttacking = true;
        }
        else if (x >= X(pos_Salute_1) && stop1)
        {
            isAttacking = stop1 = isWalking = false;
            isSaluting = true;
            if (EffectsOn && enterSFX)
            {
                enterSFX = false;
                Voice(static s => s.sfx_SamuraiEnter);
            }
        }
        else if (x >= X(pos_DestroyObj)) ObjectPool.Release(gameObject);
    }

    public void Walking()
    {
        if (!isWalking) return;
        _anim?.SetTrigger("sideKick_Walk_t");
        Move(currentSpeed);
    }

    public void Saluting()
    {
        // isSaluting is a request for one frame: it fires the triggers once and is exchanged for
        // isIdling, which holds the sidekick in place from then on.
        if (isSaluting && !isIdling)
        {
            _anim?.SetTrigger("sideKick_Idle2_t");
            _anim?.SetTrigger("sideKick_Victory_t");
            isSaluting = false;
            isIdling = true;
        }
        else if (isIdling) KeepIdling();
    }

    public void Attacking()
    {
        if (isAttacking)
        {
            _anim?.SetTrigger("sideKick_Idle2_t");
            // selectedAttack counts from 1, hence the subtraction below: 3 fires
            // "sideKick_Attack2_t".
            selectedAttack = GameRandom.Range(1, 5);
            _anim?.SetTrigger(Attacks[selectedAttack - 1]);
            isAttacking = false;
            isIdling = true;
        }
        else if (isIdling) KeepIdling();
    }

    public void Running()
    {
        if (!isRunning) return;
        // Five units a second are 960 pixels a second, so the 1.5 s before the panel opens cover
        // about 1440 pixels.
        currentSpeed = 5f;
        _anim?.SetTrigger("sideKick_Run_t");
        Move(5f);
        if (EffectsOn && runSFX)
        {
            runSFX = false;
            Voice(static s => s.sfx_SamuraiRun2);
        }
    }

    /// <summary>Bound to the sidekick's own tap target: it runs off and the panel opens 1.5 s later.</summary>
    public void Tapped()
    {
        // The walking, saluting and idling flags are dropped so that Running alone moves the
        // sidekick from here.
        isSaluting = isWalking = isIdling = false;
        isRunning = true;
        StartCoroutine(nameof(WaitAndOpenPanel));
    }

    // One wait per idle: the idle lasts 3 s from its first frame, and no stray wait cuts a later idle short. Timed
    // here rather than by a routine per idle, which a sidekick would make four times a crossing.
    private void KeepIdling()
    {
        _anim?.SetTrigger("sideKick_Idle2_t");
        // Saluting and Attacking can both call this in one frame, and again on later frames; the
        // flag lets only the first call set the end time.
        if (_waiting) return;
        _waiting = true;
        _idleFrame = Time.frameCount;
        _idleEnds = Time.timeAsDouble + IdleSeconds;
    }

    private const float IdleSeconds = 3f;

    private void EndIdle()
    {
        _waiting = false;
        // A tap does not cancel a wait already under way, so one may end in the middle of the run.
        // Walking must not resume then.
        if (isRunning) return;
        isIdling = false;
        isWalking = true;
        if (_anim == null) return;
        // The idle trigger is set again on each idle frame. One left pending would pull the
        // animator out of the walk that starts now, and the same goes for an unused strike
        // trigger.
        _anim.ResetTrigger("sideKick_Idle2_t");
        foreach (var attack in Attacks) _anim.ResetTrigger(attack);
    }

    private IEnumerator WaitAndOpenPanel()
    {
        isIdling = isWalking = false;
        yield return BeforePanel;
        // Looked up after the wait. If the panel or its component is missing, the run still ends
        // normally.
        var panel = sideKickPanel != null ? sideKickPanel.GetComponent<SideKickRewarPanel>() : null;
        panel?.SideKickRewardPanel_Update(true);
        currentSpeed = 0.2f;
        isRunning = false;
    }

    /// <summary>
    /// Scaled by the frame time, so the distance covered does not depend on the frame rate.
    /// </summary>
    private void Move(float unitsPerSecond) =>
        transform.position += new Vector3(unitsPerSecond * PixelsPerUnit * Time.deltaTime, 0f, 0f);
}
