using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Progress;

/// <summary>The four equipment slots.</summary>
public enum EquipSlot { Gloves, Clothes, Healer, Teacher }

/// <summary>
/// Equipment: gloves, clothes, a healer and a teacher, each of nine classes (G … S, Legend) bought with gold.
/// Every frame the four slots become the four stored buffs that the taps, the fever, the hand upgrades and the
/// player page read. The slots and buffs live in the store, so they last across restarts.
/// </summary>
public sealed class ItemManager : Behaviour
{
    public const int Classes = 9;
    public const int CriticalCap = 1000;

    /// <summary>The critical-chance points the worn teacher really added (after the cap), so a replacement takes back no more than that.</summary>
    public const string TeacherAppliedKey = "teacherAppliedPoints";

    /// <summary>Class letters by slot value 1 to 9 (index 0: empty).</summary>
    public static readonly string[] ClassLetters = { "", "G", "F", "E", "D", "C", "B", "A", "S", "Legend" };

    // Buffs by slot value 0 (empty) to 9; no column follows a rule.
    public static readonly int[] GlovesBuffs = { 1, 2, 3, 5, 10, 30, 50, 100, 500, 1000 };
    public static readonly int[] ClothesBuffs = { 1, 2, 3, 4, 6, 7, 8, 10, 30, 100 };
    public static readonly float[] HealerBuffs = { 1f, 1.2f, 2f, 2.5f, 3f, 3.5f, 4f, 5f, 7f, 10f };
    public static readonly int[] TeacherBuffs = { 0, 50, 100, 150, 200, 250, 300, 350, 400, 500 };

    private static DataCtrl dc => DataCtrl.dataCtrl;

    protected override void Update()
    {
        CheckMyGloves();
        CheckMyClothes();
        CheckMyHealer();
        CheckMyTeacher();
    }

    /// <summary>The prices' stored defaults by class 1 to 9; nothing writes the price keys, so these are what the panel shows.</summary>
    public static readonly double[] DefaultPrices = { 0, 100_000, 500_000, 1_000_000, 5_000_000, 10_000_000, 50_000_000, 100_000_000, 500_000_000, 1_000_000_000 };

    /// <summary>The gold price of a class (1 to 9), the same in every slot.</summary>
    public static double Price(int cls) => cls switch
    {
        1 => dc.classGCost,
        2 => dc.classFCost,
        3 => dc.classECost,
        4 => dc.classDCost,
        5 => dc.classCCost,
        6 => dc.classBCost,
        7 => dc.classACost,
        8 => dc.classSCost,
        9 => dc.classLegendCost,
        _ => double.PositiveInfinity,
    };

    /// <summary>The class worn in a slot: 0 empty, 1 to 9.</summary>
    public static int Worn(EquipSlot slot) => slot switch
    {
        EquipSlot.Gloves => dc.myGloves,
        EquipSlot.Clothes => dc.myClothes,
        EquipSlot.Healer => dc.myHealer,
        _ => dc.myTeacher,
    };

    // ---- Purchases -------------------------------------------------------------------------------------------

    public void PurchaseGGloves() => Purchase(EquipSlot.Gloves, 1);
    public void PurchaseFGloves() => Purchase(EquipSlot.Gloves, 2);
    public void PurchaseEGloves() => Purchase(EquipSlot.Gloves, 3);
    public void PurchaseDGloves() => Purchase(EquipSlot.Gloves, 4);
    public void PurchaseCGloves() => Purchase(EquipSlot.Gloves, 5);
    public void PurchaseBGloves() => Purchase(EquipSlot.Gloves, 6);
    public void PurchaseAGloves() => Purchase(EquipSlot.Gloves, 7);
    public void PurchaseSGloves() => Purchase(EquipSlot.Gloves, 8);
    public void PurchaseLegendGloves() => Purchase(EquipSlot.Gloves, 9);

    public void PurchaseGClothes() => Purchase(EquipSlot.Clothes, 1);
    public void PurchaseFClothes() => Purchase(EquipSlot.Clothes, 2);
    public void PurchaseEClothes() => Purchase(EquipSlot.Clothes, 3);
    public void PurchaseDClothes() => Purchase(EquipSlot.Clothes, 4);
    public void PurchaseCClothes() => Purchase(EquipSlot.Clothes, 5);
    public void PurchaseBClothes() => Purchase(EquipSlot.Clothes, 6);
    public void PurchaseAClothes() => Purchase(EquipSlot.Clothes, 7);
    public void PurchaseSClothes() => Purchase(EquipSlot.Clothes, 8);
    public void PurchaseLegendClothes() => Purchase(EquipSlot.Clothes, 9);

    public void PurchaseGHealer() => Purchase(EquipSlot.Healer, 1);
    public void PurchaseFHealer() => Purchase(EquipSlot.Healer, 2);
    public void PurchaseEHealer() => Purchase(EquipSlot.Healer, 3);
    public void PurchaseDHealer() => Purchase(EquipSlot.Healer, 4);
    public void PurchaseCHealer() => Purchase(EquipSlot.Healer, 5);
    public void PurchaseBHealer() => Purchase(EquipSlot.Healer, 6);
    public void PurchaseAHealer() => Purchase(EquipSlot.Healer, 7);
    public void PurchaseSHealer() => Purchase(EquipSlot.Healer, 8);
    public void PurchaseLegendHealer() => Purchase(EquipSlot.Healer, 9);

    public void PurchaseGTeacher() => Purchase(EquipSlot.Teacher, 1);
    public void PurchaseFTeacher() => Purchase(EquipSlot.Teacher, 2);
    public void PurchaseETeacher() => Purchase(EquipSlot.Teacher, 3);
    public void PurchaseDTeacher() => Purchase(EquipSlot.Teacher, 4);
    public void PurchaseCTeacher() => Purchase(EquipSlot.Teacher, 5);
    public void PurchaseBTeacher() => Purchase(EquipSlot.Teacher, 6);
    public void PurchaseATeacher() => Purchase(EquipSlot.Teacher, 7);
    public void PurchaseSTeacher() => Purchase(EquipSlot.Teacher, 8);
    public void PurchaseLegendTeacher() => Purchase(EquipSlot.Teacher, 9);

    /// <summary>
    /// Buys a class into a slot, replacing what it held. Without the gold nothing happens at all. Clothes and the
    /// healer take the old item's factor out of the stat before the new one goes in; the teacher gives back the
    /// points it really added.
    /// </summary>
    public void Purchase(EquipSlot slot, int cls)
    {
        if (cls < 1 || cls > Classes) return;
        var d = dc;
        double price = Price(cls);
        if (d.gold < price) return;
        d.gold -= price;
        switch (slot)
        {
            case EquipSlot.Gloves:
                // The buff follows at the next frame's check, as it does for a glove won in the gacha.
                d.myGloves = cls;
                break;
            case EquipSlot.Clothes:
            {
                // A buff below 1 (only a store changed from outside) would blow the stat up; 1 is "no clothes".
                float hp = d.maxHandHp / Math.Max(1, d.clothesBuff);
                d.myClothes = cls;
                CheckMyClothes();
                d.maxHandHp = hp * d.clothesBuff;
                break;
            }
            case EquipSlot.Healer:
            {
                float restore = d.handHpRestore / Math.Max(1f, d.healerBuff);
                d.myHealer = cls;
                CheckMyHealer();
                d.handHpRestore = restore * d.healerBuff;
                break;
            }
            default:
            {
                int chance = d.criticalPercentage - TeacherApplied(d);
                d.myTeacher = cls;
                CheckMyTeacher();
                // The chance stops at 100 %; only what fits is added, and remembered for the next replacement.
                int added = Math.Clamp(d.teacherBuff, 0, Math.Max(0, CriticalCap - chance));
                d.criticalPercentage = chance + added;
                Prefs.SetInt(TeacherAppliedKey, added);
                break;
            }
        }
    }

    // A save from before the applied points were kept: the worn teacher's points, as far as the chance holds them.
    private static int TeacherApplied(DataCtrl d)
    {
        int applied = Prefs.HasKey(TeacherAppliedKey) ? Prefs.GetInt(TeacherAppliedKey, 0) : d.teacherBuff;
        return Math.Clamp(applied, 0, Math.Max(0, d.criticalPercentage));
    }

    // ---- Take off ----------------------------------------------------------------------------------------------

    // The stats the item scaled or raised stay as they are; only the slot empties.
    public void TakeOffGloves() => dc.myGloves = 0;
    public void TakeOffClothes() => dc.myClothes = 0;
    public void TakeOffHealer() => dc.myHealer = 0;

    public void TakeOffTeacher()
    {
        dc.myTeacher = 0;
        // The points stay in the chance; no later purchase may take them back.
        Prefs.SetInt(TeacherAppliedKey, 0);
    }

    // ---- Checks ----------------------------------------------------------------------------------------------

    // A slot value outside 0 to 9 leaves its buff at the last value written.
    public void CheckMyGloves()
    {
        int v = dc.myGloves;
        if (v >= 0 && v <= Classes) dc.glovesBuff = GlovesBuffs[v];
    }

    public void CheckMyClothes()
    {
        int v = dc.myClothes;
        if (v >= 0 && v <= Classes) dc.clothesBuff = ClothesBuffs[v];
    }

    public void CheckMyHealer()
    {
        int v = dc.myHealer;
        if (v >= 0 && v <= Classes) dc.healerBuff = HealerBuffs[v];
    }

    public void CheckMyTeacher()
    {
        int v = dc.myTeacher;
        if (v >= 0 && v <= Classes) dc.teacherBuff = TeacherBuffs[v];
    }
}
