namespace Morrowgrit.Game.Things;

public sealed partial class ThingUpgrade
{
    private void UnlockEarthThing() => UnlockTown(1, 1);

    private void UnlockUniverseThing() => UnlockTown(2, 14);

    private void UnlockGodThing() => UnlockTown(3, 27);

    /// <summary>
    /// A row lock shows exactly while its thing is not reached. A town's locks are set only once its first stage
    /// is reached; until then its tab shows the notice and the locks keep their scene state.
    /// </summary>
    private void UnlockTown(int town, int firstStage)
    {
        int s = Store.thingStage;
        if (s < firstStage) return;
        for (int stage = firstStage; stage <= ThingCatalogue.Count; stage++)
        {
            if (ThingCatalogue.ByStage(stage).Town != town) break;
            RowLocks[stage - 1]?.SetActive(s < stage);
        }
    }

    /// <summary>Over each upgrade button whose upgrade would refuse now (gold-bar mode aside).</summary>
    private void AddLockImageOnOff()
    {
        var d = Store;
        int s = d.thingStage;
        // The current thing's breaks are live in ThingCount, as the upgrade itself counts them.
        int current = d.isGoldBar == 1 ? 0 : CurrentStage();
        for (int stage = 1; stage <= ThingCatalogue.Count; stage++)
        {
            var overlay = AddLocks[stage - 1];
            var row = ThingCatalogue.ByStage(stage);
            if (overlay == null || row.Upgrade == UpgradeRule.None) continue;
            var thing = d.Thing(stage);
            bool open = row.Upgrade == UpgradeRule.Breaks
                ? row.IsReached(s) && (stage == current ? d.ThingCount : thing.Count) >= thing.AddCount && thing.Lv < row.Cap
                : s >= stage + 1 && thing.Lv == 1;
            overlay.SetActive(!open);
        }
    }

    /// <summary>Over each downgrade button whose downgrade would refuse now.</summary>
    private void DownLockImageOnOff()
    {
        var d = Store;
        int s = d.thingStage;
        for (int stage = 1; stage <= ThingCatalogue.Count; stage++)
        {
            var overlay = DownLocks[stage - 1];
            var row = ThingCatalogue.ByStage(stage);
            if (overlay == null || !row.HasDowngrade) continue;
            bool reached = row.Upgrade == UpgradeRule.NextStage ? s >= stage + 1 : s >= stage;
            overlay.SetActive(!(reached && d.Thing(stage).Lv >= 2));
        }
    }
}
