/*
 * Turns a parameterless call into a selection by handing SelectStage a fixed stage number, which
 * must match the catalogue's order. The returned bool is dropped, so a refusal shows only in what
 * SelectStage does: a toast and sound in gold-bar mode, nothing at a level of 0 or below. No
 * selector compares its stage with thingStage.
 */
namespace Morrowgrit.Game.Things;

public sealed partial class ThingUpgrade
{
    // One public selector per thing, bound to the row buttons and islands in the scene; all share SelectStage.
    public void Select_Town_1_Item_1() => SelectStage(1);
    /// <summary>
    /// From stage 2 on, a level of 0 or below leaves the selection as it was; stage 1 skips that
    /// test.
    /// </summary>
    public void Select_Town_1_Item_2() => SelectStage(2);
    /// <summary>
    /// From here the names follow the "Select" + MethodStem form that ThingRow.SelectorName builds,
    /// so a rename must keep both in step.
    /// </summary>
    public void SelectBamboo() => SelectStage(3);
    public void SelectTile() => SelectStage(4);
    public void SelectBrick() => SelectStage(5);
    public void SelectMarble() => SelectStage(6);
    public void SelectGranite() => SelectStage(7);
    public void SelectSteel() => SelectStage(8);
    public void SelectAlloy() => SelectStage(9);
    public void SelectDiamond() => SelectStage(10);
    public void SelectTitanium() => SelectStage(11);
    public void SelectChromSteel() => SelectStage(12);
    public void SelectEnemitanium() => SelectStage(13);
    /// <summary>
    /// Town 2 starts at stage 14, so the stage is 13 plus the item number: item 13 gives 26.
    /// </summary>
    public void SelectUniThing01() => SelectStage(14);
    public void SelectUniThing02() => SelectStage(15);
    public void SelectUniThing03() => SelectStage(16);
    public void SelectUniThing04() => SelectStage(17);
    public void SelectUniThing05() => SelectStage(18);
    public void SelectUniThing06() => SelectStage(19);
    public void SelectUniThing07() => SelectStage(20);
    public void SelectUniThing08() => SelectStage(21);
    public void SelectUniThing09() => SelectStage(22);
    public void SelectUniThing10() => SelectStage(23);
    public void SelectUniThing11() => SelectStage(24);
    public void SelectUniThing12() => SelectStage(25);
    public void SelectUniThing13() => SelectStage(26);
    /// <summary>
    /// Town 3 starts at stage 27, so the stage is 26 plus the item number: item 20 gives 46.
    /// </summary>
    public void SelectGodThing01() => SelectStage(27);
    public void SelectGodThing02() => SelectStage(28);
    public void SelectGodThing03() => SelectStage(29);
    public void SelectGodThing04() => SelectStage(30);
    public void SelectGodThing05() => SelectStage(31);
    public void SelectGodThing06() => SelectStage(32);
    public void SelectGodThing07() => SelectStage(33);
    public void SelectGodThing08() => SelectStage(34);
    public void SelectGodThing09() => SelectStage(35);
    public void SelectGodThing10() => SelectStage(36);
    public void SelectGodThing11() => SelectStage(37);
    public void SelectGodThing12() => SelectStage(38);
    public void SelectGodThing13() => SelectStage(39);
    public void SelectGodThing14() => SelectStage(40);
    public void SelectGodThing15() => SelectStage(41);
    public void SelectGodThing16() => SelectStage(42);
    public void SelectGodThing17() => SelectStage(43);
    public void SelectGodThing18() => SelectStage(44);
    public void SelectGodThing19() => SelectStage(45);
    /// <summary>
    /// The highest stage; SelectStage reads TownInfoPanels[45] for it.
    /// </summary>
    public void SelectGodThing20() => SelectStage(46);
}
