/*
 * Resolves one tap from gate to result. ScreenClick turns the tap away or pays its gold, then
 * fills the fever gauge, damages the thing and wears the hand, in that order, because the later
 * steps read the bars and isHurt as the earlier ones left them. It ends in BreakThing when the
 * damage bar is full and in HitThing otherwise. Both move playerCondition off 1, which shuts out
 * further taps until the scheduled PlayerIdle sets it back.
 */
using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Loop;

public sealed partial class ClickScreen
{
    public GameObject[] BrokenSwords = Array.Empty<GameObject>();
    public Transform? BrokenPosLeft;
    public Transform? ChallangeBrokenPosLeft;

    // Taps arrive in the input phase, before the frame's own step; the payment waits for the next frame.
    [NonSerialized] private int _filledInFrame = -1;

    private static readonly string[] DestroyTriggers = Triggers("DestroySpeedLv");
    private static readonly string[] FeverDestroyTriggers = Triggers("FeverDestroyLv");

    /// <summary>
    /// Slot 0 stays empty so that the index equals the number in the name: slot 3 of the first
    /// table is "DestroySpeedLv3_t".
    /// </summary>
    private static string[] Triggers(string stem)
    {
        var t = new string[11];
        for (int k = 1; k <= 10; k++) t[k] = stem + k + "_t";
        return t;
    }

    /// <summary>One tap on the play area (the auto-tap calls it too).</summary>
    public void ScreenClick()
    {
        // Fever lets a broken hand tap again. Dropping to 2 also lets the hit and destroy
        // animations play, as they are skipped at 3.
        if (isFever && isHurt == 3) isHurt = 2;
        else if (isHurt == 3) return;
        if (playerCondition != 1 || GoldBarModeStartBarrierNum != 0) return;

        LoopOutside.EffectHit();
        SpawnDamageText();

        int mode = dc.goldBarMode;
        if (mode == 0) dc.gold += dc.power * dc.BuffPower;
        else if (mode == 1) dc.gold += dc.goldBarTouchReward;

        FeverMode();
        DamageHp();
        HandHpDec();
        GoldBarHpInc();

        if (_hp.value >= dc.maxHp) BreakThing();
        else HitThing();
    }

    private void FeverMode()
    {
        // Only the gauge moves here. IsFever() in Update turns fever on, so the tap that fills the
        // gauge still deals normal damage.
        if (!isFever) _fever.value += feverPoint;
    }

    private void DamageHp()
    {
        float maxHp = dc.maxHp;
        _hp.maxValue = maxHp;
        criticalRange = GameRandom.Range(0, 999);
        isCritical = criticalRange <= dc.criticalPercentage;
        // feverPower already holds power times glovesBuff times 2, so the gloves are not
        // multiplied in again. With power 10, gloves 1.5 and BuffPower 1, a normal tap gives 15
        // and a fever tap 30.
        float baseDamage = isFever
            ? (float)feverPower * dc.BuffPower
            : (float)dc.power * dc.BuffPower * dc.glovesBuff;
        if (isCritical) baseDamage *= dc.criticalPower;
        _hp.value += baseDamage * dc.skillPower;
        dc.thingHp = _hp.value;
        if (_hp.value >= maxHp) _filledInFrame = Time.frameCount;
    }

    private void HandHpDec()
    {
        if (isFever) return;
        _hand.value -= dc.damage;
        float v = _hand.value, m = dc.maxHandHp;
        // With a maximum of 100, 50 left gives 0, 30 gives 1, 10 gives 2, and nothing left breaks
        // the hand.
        if (v > 0.4f * m) isHurt = 0;
        else if (v >= 0.2f * m) isHurt = 1;
        else if (v > 0) isHurt = 2;
        else BreakHand();
    }

    private void BreakHand()
    {
        isHurt = 3;
        // DamageHp has already run, so the bar tells whether this same tap also breaks the thing.
        characterAnimator?.SetTrigger(_hp.value >= dc.maxHp ? "HurtDestroy_t" : "HurtHit_t");
        if (dc.isEffectSound == 1) LoopOutside.CharacterSound(static s => s.sfx_HurtHand, nameof(CharacterSound.sfx_HurtHand));
        BrokenSword_Left();
        // A heal may still be pending from an earlier break that fever cut short; left in place,
        // it would end this 3 s wait early.
        CancelInvoke(nameof(HealingHand));
        Invoke(nameof(HealingHand), 3f);
    }

    private void BrokenSword_Left()
    {
        int remain = dc.isBrokenPartsRemain;
        if (remain != 1 && remain != 2 || BrokenSwords.Length == 0 || BrokenSwords[0] == null) return;
        int challenge = dc.isChallange;
        // A challenge value other than 0 or 1 gives no parent, and the piece then keeps its own
        // position and rotation.
        var at = challenge == 0 ? BrokenPosLeft : challenge == 1 ? ChallangeBrokenPosLeft : null;
        var piece = Instantiate(BrokenSwords[0], at);
        piece.AddComponent<BrokenMoveLeft>();
        if (at != null && challenge is 0 or 1)
        {
            piece.transform.position = at.position;
            int turn = GameRandom.Range(0, challenge == 0 ? 60 : 360);
            piece.transform.Rotate(new Vector3(0, 0, turn));
        }
    }

    private void HitThing()
    {
        LoopOutside.Pulse(HapticPulse.Heavy);
        // At 3, BreakHand has already set the trigger for this tap.
        if (isHurt <= 2) characterAnimator?.SetTrigger(isFever ? "FeverHit_t" : "Hit_t");
        playerCondition = 2;
        dc.thingCondition = 1;
        Invoke(nameof(PlayerIdle), 0.1f);
        if (isFever) ShakeAll(dc.shakingClick);
    }

    private void BreakThing()
    {
        int speedLv = dc.speedLv;
        if (isHurt <= 2 && speedLv >= 1 && speedLv <= 20)
        {
            // Two speed levels share one animation: 1 and 2 give 1, 19 and 20 give 10.
            int k = (speedLv + 1) / 2;
            characterAnimator?.SetTrigger(isFever ? FeverDestroyTriggers[k] : DestroyTriggers[k]);
        }
        GoldSpawn();
        Broken();
        ShakeAll(dc.shakingDestroy);
        LoopOutside.EffectBreak();
        playerCondition = 3;
        dc.thingCondition = 2;
        Invoke(nameof(PlayerIdle), dc.speed);
    }

    private void ShakeAll(float strength)
    {
        Shake(ShakingCamera, strength);
        Shake(BGImage, strength);
        Shake(PlayerAni, strength);
    }

    private static void Shake(GameObject? go, float strength)
    {
        var shake = go != null ? go.GetComponent<CameraShake>() : null;
        shake?.ShakeCamera(strength);
    }

    public void PlayerIdle()
    {
        playerCondition = 1;
        dc.thingCondition = 1;
    }

    public void HealingHand() => isHurt = 1;

    partial void GoldBarHpInc();
}
