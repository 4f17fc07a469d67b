using Morrowgrit.Game.State;
using Morrowgrit.Game.Things;

namespace Morrowgrit.Game.Modes;

/// <summary>
/// The scans and copies of the saved-thing snapshot that the challenge and the gold-bar mode share. Every scan runs
/// in stage order and stops at the first match.
/// </summary>
internal static class Snapshot
{
    /// <summary>The first selected thing's kind becomes the saved kind; with none selected the old kind stays.</summary>
    public static void KindScan(DataCtrl data)
    {
        for (int stage = 1; stage <= ThingCatalogue.Count; stage++)
        {
            if (data.Thing(stage).Selected != 1) continue;
            data.savedThingKind = ThingCatalogue.ByStage(stage).KeyStem;
            return;
        }
    }

    /// <summary>
    /// Selects the saved kind's thing. A kind that names no thing (an old or damaged save) selects thing 1.1, so the
    /// player is never left without a thing to break.
    /// </summary>
    public static void KindMatch(DataCtrl data)
    {
        string kind = data.savedThingKind;
        for (int stage = 1; stage <= ThingCatalogue.Count; stage++)
        {
            if (!string.Equals(ThingCatalogue.ByStage(stage).KeyStem, kind, StringComparison.Ordinal)) continue;
            data.Thing(stage).Selected = 1;
            return;
        }
        data.Thing(1).Selected = 1;
    }

    public static void CountScan(DataCtrl data)
    {
        for (int stage = 1; stage <= ThingCatalogue.Count; stage++)
        {
            var thing = data.Thing(stage);
            if (thing.Selected != 1) continue;
            data.ThingCount = thing.Count;
            return;
        }
    }

    public static void ClearFlags(DataCtrl data)
    {
        for (int stage = 1; stage <= ThingCatalogue.Count; stage++) data.Thing(stage).Selected = 0;
    }

    public static void SaveLight(DataCtrl data)
    {
        data.SavedThingLv = data.ThingLv;
        data.SavedDamage = data.damage;
        data.SavedMaxHp = data.maxHp;
        data.SavedReward = data.reward;
    }

    public static void LoadLight(DataCtrl data)
    {
        data.ThingLv = data.SavedThingLv;
        data.damage = data.SavedDamage;
        data.maxHp = (float)data.SavedMaxHp;
        data.reward = data.SavedReward;
    }

    public static void SaveCatalogue(DataCtrl data)
    {
        for (int stage = 1; stage <= ThingCatalogue.Count; stage++)
        {
            var t = data.Thing(stage);
            t.SavedLv = t.Lv;
            t.SavedMaxHp = t.MaxHp;
            t.SavedDamage = t.Damage;
            t.SavedReward = t.Reward;
        }
    }

    public static void LoadCatalogue(DataCtrl data)
    {
        for (int stage = 1; stage <= ThingCatalogue.Count; stage++)
        {
            var t = data.Thing(stage);
            t.Lv = t.SavedLv;
            t.MaxHp = t.SavedMaxHp;
            t.Damage = t.SavedDamage;
            t.Reward = t.SavedReward;
        }
    }
}
