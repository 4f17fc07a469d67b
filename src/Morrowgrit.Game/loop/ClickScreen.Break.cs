using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Loop;

/// <summary>What the challenge does with a full bar of the current thing.</summary>
public enum ChallengeOutcome { Nothing, DestroyThing, ClearStage }

public sealed partial class ClickScreen
{
    public GameObject? GoldObject;
    public Transform? GoldSpawnPos;
    /// <summary>Scene units per unit of the coins' scatter (a canvas scene scatters in pixels, so it scales this up).</summary>
    public float coinSpreadUnit = 1f;
    public GameObject? BrokenParts;
    public GameObject? BrokenParts01;
    public GameObject? BrokenParts02;
    public GameObject? GoldBar01;
    public GameObject? GoldBar02;
    public int randomParts;
    public Transform? BrokenPosRight, BrokenPosRight2, BrokenPosRight3, BrokenPosRight4, BrokenPosRight5, BrokenPosLeft2;
    public Transform? ChallangeBrokenPosRight, ChallangeBrokenPosRight2, ChallangeBrokenPosRight3, ChallangeBrokenPosRight4, ChallangeBrokenPosRight5;

    // Pieces of a multi-copy thing by level (index 1..10): the right-piece spawners, in order; 6 is the sixth piece.
    private static readonly int[][] MultiCopyPieces =
    {
        Array.Empty<int>(),
        new[] { 1 },
        new[] { 1, 2 },
        new[] { 1, 2, 3 },
        new[] { 1, 2, 3, 4 },
        new[] { 1, 2, 3, 4, 5 },
        new[] { 1, 2, 3, 4, 5, 6 },
        new[] { 1, 2, 3, 4, 5, 2, 3 },
        new[] { 1, 2, 3, 4, 5, 1, 2, 3 },
        new[] { 1, 2, 3, 4, 5, 1, 2, 3, 4 },
        new[] { 1, 2, 3, 4, 5, 1, 2, 3, 4, 5 },
    };

    private static readonly int[] MultiCopyStages = { 1, 3, 4, 8 };

    /// <summary>One flying coin from the coin spawn point.</summary>
    public void GoldSpawn()
    {
        if (GoldObject == null || GoldSpawnPos == null) return;
        var coin = ObjectPool.For(GoldObject).Take(GoldSpawnPos);
        coin.SetActive(true);
        var at = GoldSpawnPos.position;
        float dx = GameRandom.Range(-3f, 3f), dy = GameRandom.Range(-3f, 3f);
        coin.transform.position = new Vector3(at.X + dx * coinSpreadUnit, at.Y + dy * coinSpreadUnit, at.Z);
    }

    /// <summary>Ten coins, again every 0.02 s until "Gold10Spawn" is cancelled.</summary>
    public void Gold10Spawn()
    {
        for (int i = 0; i < 10; i++) GoldSpawn();
        Invoke(nameof(Gold10Spawn), 0.02f);
    }

    /// <summary>The break's pieces, count and tutorial hints.</summary>
    public void Broken()
    {
        if (IsMultiCopyCurrent())
        {
            LoopOutside.Pulse(HapticPulse.Failure);
            int lv = dc.ThingLv;
            if (lv < 1 || lv > 10) return;
            foreach (int spawner in MultiCopyPieces[lv]) BrokenRight(spawner);
            dc.ThingCount += lv;
            if (lv == 1) TutorialHints();
            return;
        }
        BrokenRight_Special();
        if (dc.isGoldBar == 1)
        {
            BrokenLeft_Special();
            dc.gold += dc.goldBarTouchReward * 100;
        }
        dc.ThingCount += 1;
    }

    private static bool IsMultiCopyCurrent()
    {
        foreach (int stage in MultiCopyStages)
            if (dc.Thing(stage).Selected == 1) return true;
        return false;
    }

    private static void TutorialHints()
    {
        if (LoopOutside.TutorialDone(TutorialState.TutorialFinished)) return;
        var first = dc.Thing(1);
        bool firstCurrent = first.Selected == 1;
        if (!LoopOutside.TutorialDone(TutorialState.UpgradeVornblade) && firstCurrent && first.Lv >= 1 && first.Count >= 10 && dc.gold >= 1000)
            LoopOutside.PublishTutorial(TutorialState.UpgradeVornblade);
        else if (!LoopOutside.TutorialDone(TutorialState.Add1MoreMap) && firstCurrent && first.Lv == 1 && first.Count >= 100)
            LoopOutside.PublishTutorial(TutorialState.Add1MoreMap);
    }

    private void BrokenRight(int spawner)
    {
        if (!PiecesFly()) return;
        randomParts = GameRandom.Range(1, 3);
        var template = dc.Thing(10).Selected == 1 || randomParts == 2 ? BrokenParts02 : BrokenParts01;
        int challenge = dc.isChallange;
        Transform? at = spawner switch
        {
            1 => challenge == 0 ? BrokenPosRight : ChallangeBrokenPosRight,
            2 => challenge == 0 ? BrokenPosRight2 : ChallangeBrokenPosRight2,
            3 => challenge == 0 ? BrokenPosRight3 : ChallangeBrokenPosRight3,
            4 => challenge == 0 ? BrokenPosRight4 : ChallangeBrokenPosRight4,
            5 => challenge == 0 ? BrokenPosRight5 : ChallangeBrokenPosRight5,
            // The sixth piece is placed like the first: left where its template lies it would start off screen.
            _ => challenge == 0 ? BrokenPosRight : ChallangeBrokenPosRight,
        };
        Spawn<BrokenMoveRight>(template, challenge is 0 or 1 ? at : null, -359, 0);
    }

    private void BrokenRight_Special()
    {
        if (PiecesFly()) Spawn<BrokenMoveRight>(BrokenParts02, BrokenPosRight4, -359, 0);
    }

    private void BrokenLeft_Special()
    {
        if (PiecesFly()) Spawn<BrokenMoveLeft>(BrokenParts01, BrokenPosLeft2, 0, 359);
    }

    private static bool PiecesFly() => dc.isBrokenPartsRemain is 1 or 2;

    private void Spawn<TMove>(GameObject? template, Transform? at, int minTurn, int maxTurn) where TMove : Component, new()
    {
        if (template == null) return;
        BrokenParts = template;
        var piece = ObjectPool.For(template, typeof(TMove)).Take(at);
        if (piece.GetComponent<TMove>() == null) piece.AddComponent<TMove>();
        if (at != null)
        {
            piece.transform.position = at.position;
            piece.transform.Rotate(new Vector3(0, 0, GameRandom.Range(minTurn, maxTurn + 1)));
        }
        // Templates wait inactive in the scene; the copy flies from the moment it is placed.
        piece.SetActive(true);
    }

    /// <summary>Pays a full bar: the challenge decision or the bonus-box chance, then the reward.</summary>
    public void HpSliderIdle()
    {
        if (_hp.value < dc.maxHp || _filledInFrame == Time.frameCount) return;
        int challenge = dc.isChallange;
        if (challenge == 1) ChallangeDestroyNumPlus();
        else if (challenge == 0) RanadomBoxAppear();
        else return;

        _hp.value = 0;
        dc.thingHp = 0;
        // A deep red, so the white figures on the bar still read while it flashes.
        if (HpSliderBackground != null) HpSliderBackground.color = new Color(0.75f, 0.05f, 0.05f, 1);
        Invoke(nameof(ResetColor), 0.05f);
        dc.gold += dc.reward;
        SpawnRewardText();
    }

    public void ResetColor()
    {
        if (HpSliderBackground != null) HpSliderBackground.color = new Color(1, 0, 0, 0);
    }

    /// <summary>Raises the challenged thing a level, or clears the stage at its last challenge level.</summary>
    public void ChallangeDestroyNumPlus()
    {
        switch (ChallengeDecision())
        {
            case ChallengeOutcome.ClearStage: LoopOutside.ClearStage(); break;
            case ChallengeOutcome.DestroyThing: LoopOutside.DestroyThing(); break;
        }
    }

    /// <summary>The decision for the first current thing in catalogue order at its stored level.</summary>
    public static ChallengeOutcome ChallengeDecision()
    {
        for (int stage = 1; stage <= 46; stage++)
        {
            var thing = dc.Thing(stage);
            if (thing.Selected == 1) return ChallengeDecision(stage, thing.Lv);
        }
        return ChallengeOutcome.Nothing;
    }

    public static ChallengeOutcome ChallengeDecision(int stage, int level)
    {
        int clearAt = stage switch
        {
            1 or 3 or 4 or 11 => 10,
            2 or 12 => 5,
            5 or 8 or 9 => 4,
            6 => 7,
            7 => 3,
            10 or 13 => 2,
            >= 14 and <= 25 => 4,
            _ => 0,
        };
        if (clearAt > 0) return level >= clearAt ? ChallengeOutcome.ClearStage : ChallengeOutcome.DestroyThing;
        return stage switch
        {
            26 => level == 1 ? ChallengeOutcome.ClearStage : ChallengeOutcome.Nothing,
            >= 27 and <= 36 => level == 2 ? ChallengeOutcome.ClearStage : ChallengeOutcome.Nothing,
            >= 37 and <= 46 => ChallengeOutcome.ClearStage,
            _ => ChallengeOutcome.Nothing,
        };
    }

    partial void RanadomBoxAppear();
}
