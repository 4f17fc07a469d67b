/*
 * Builds the item tab of the upgrade window: four slot sections in a scroll view, each with the
 * worn item, a take-off button and a grid of classes to buy. Button presses go to ItemManager,
 * which sits on an object of its own, while the widgets that show the current state are stored in
 * EquipmentPanel's arrays. The tab is returned hidden, and its caller decides when to show it.
 */
using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Content.Art;
using Morrowgrit.Game.Progress;
using Morrowgrit.Game.Shell;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Upgrades;
using Color = Morrowgrit.Engine.Rendering.Color;

namespace Morrowgrit.Game.Scenes;

public sealed partial class GameSceneBuilder
{
    public GameObject? EquipmentTab { get; private set; }
    public ItemManager? Items { get; private set; }

    private static readonly Color EquipWorn = Color.Hex("#E8A317FF");
    private const int EquipColumns = 5;
    /// <summary>
    /// The sizes fit the section: five cells of 178 with gaps of 12, starting at 20, end at 958 of
    /// 980, and two rows starting at 180 end at 472 of 500. That gives ten places for nine classes.
    /// </summary>
    private const float EquipCellW = 178f, EquipCellH = 140f, EquipSectionH = 500f;

    /// <summary>
    /// The item panel, a tab of the upgrade window: one section per slot with the worn item, its take-off button
    /// and the nine classes to buy. The item component itself sits on its own object, so its per-frame step runs
    /// whatever is open (the gacha's won glove relies on it).
    /// </summary>
    private GameObject BuildEquipmentTab(Image window)
    {
        // The provider has to be registered before the first Resources.Load of an EquipmentArt
        // name below.
        Resources.RegisterProvider(new EquipmentArt.Provider());
        var items = new GameObject("ItemManager").AddComponent<ItemManager>();
        Items = items;

        var tab = Ui.Node(window, "EquipmentContent", 1000f, 1480f).Anchor(0.5f, 0f).Pos(0, 760);
        var panel = tab.gameObject.AddComponent<EquipmentPanel>();
        var scroll = Ui.ScrollView(tab, "EquipmentScroll", width: 1000f, height: 1480f, spacing: 14f);

        // Both arrays follow the order of EquipmentArt.Slots and of the EquipSlot values, since
        // one index picks the key, the handler, the picture and the slot to buy for.
        string[] slotKeys = { "Equip_Gloves", "Equip_Clothes", "Equip_Healer", "Equip_Teacher" };
        Action[] takeOffs = { items.TakeOffGloves, items.TakeOffClothes, items.TakeOffHealer, items.TakeOffTeacher };
        for (int slot = 0; slot < 4; slot++)
        {
            var section = Ui.Panel(scroll.content!, "Equip" + EquipmentArt.Slots[slot] + "Section", UpRow, 980f, EquipSectionH).RaycastTarget(false);
            var worn = Ui.Image(section, "Worn" + EquipmentArt.Slots[slot] + "Image", Resources.Load<Sprite>(EquipmentArt.Name(slot, 0)), Color.white, 140f, 140f)
                .Anchor(0f, 1f).Pivot(0f, 1f).Pos(20, -20).RaycastTarget(false);
            worn.preserveAspect = true;
            Caption(section, EquipmentArt.Slots[slot] + "Title", slotKeys[slot], 44, 470f, 64f).Anchor(0f, 1f).Pivot(0f, 1f).Pos(180, -16).Bold().alignment = TextAnchor.MiddleLeft;
            var wornText = Ui.Text(section, "Worn" + EquipmentArt.Slots[slot] + "Text", "", 32, Ui.TextColor, TextAnchor.UpperLeft, 480f, 100f)
                .Anchor(0f, 1f).Pivot(0f, 1f).Pos(180, -84).RaycastTarget(false);
            wornText.horizontalOverflow = HorizontalWrapMode.Wrap;
            var takeOff = Ui.Button(section, "TakeOff" + EquipmentArt.Slots[slot], "", takeOffs[slot], ShellRed, 260f, 96f, 32).Anchor(1f, 1f).Pivot(1f, 1f).Pos(-20, -30);
            Localize(takeOff, "Equip_TakeOff");
            // A second listener on the same button: the press takes the item off and also plays
            // the click.
            takeOff.onClick.AddListener(() => AudioManager.audioManager?.btnClickEffectPlay());
            panel.WornTexts[slot] = wornText;
            panel.WornImages[slot] = worn;
            panel.TakeOffButtons[slot] = takeOff.gameObject;

            for (int cls = 1; cls <= ItemManager.Classes; cls++)
            {
                int col = (cls - 1) % EquipColumns, line = (cls - 1) / EquipColumns;
                float x = 20f + col * (EquipCellW + 12f), y = -180f - line * (EquipCellH + 12f);
                string op = "Purchase" + ItemManager.ClassLetters[cls] + EquipmentArt.Slots[slot];
                // The mark is 14 larger than the cell and shifted by 7, which leaves an even rim.
                // It is created first so that the cell covers its middle.
                var mark = Ui.Panel(section, op + "WornMark", EquipWorn, EquipCellW + 14f, EquipCellH + 14f).Anchor(0f, 1f).Pivot(0f, 1f).Pos(x - 7f, y + 7f).RaycastTarget(false);
                // Copies for the handler; the loop variables themselves would have moved on by the
                // time of the tap.
                var (s, c) = ((EquipSlot)slot, cls);
                var cell = Ui.Button(section, op, "", () => items.Purchase(s, c), UpAccept, EquipCellW, EquipCellH, 28).Anchor(0f, 1f).Pivot(0f, 1f).Pos(x, y);
                var price = cell.GetComponentInChildren<Text>(true)!;
                price.name = op + "Price";
                // The starting price depends on the class alone and is the same in all four slots.
                price.text = PriceForms.Short(ItemManager.DefaultPrices[cls]);
                price.rectTransform.Anchor(0f, 0f).Pivot(0f, 0f);
                price.rectTransform.sizeDelta = new System.Numerics.Vector2(EquipCellW - 50f, 44f);
                price.rectTransform.anchoredPosition = new System.Numerics.Vector2(46f, 6f);
                Ui.Image(cell, "Coin", Resources.Load<Sprite>("coin"), Color.white, 36f, 36f).Anchor(0f, 0f).Pos(26, 28).RaycastTarget(false).preserveAspect = true;
                var icon = Ui.Image(cell, "Icon", Resources.Load<Sprite>(EquipmentArt.Name(slot, cls)), Color.white, 76f, 76f).Anchor(0f, 1f).Pivot(0f, 1f).Pos(8, -6).RaycastTarget(false);
                icon.preserveAspect = true;
                // A dark tag under the class name keeps it readable over the brighter pictures.
                Ui.Panel(cell, "ClassTag", new Color(0f, 0f, 0f, 0.55f), cls == 9 ? 112f : 54f, 44f).Anchor(1f, 1f).Pivot(1f, 1f).Pos(-6, -10).RaycastTarget(false);
                // Class 9 shows a localized word instead of a letter, hence its smaller type and
                // wider box.
                var letter = Ui.Text(cell, "Class", ItemManager.ClassLetters[cls], cls == 9 ? 22 : 36, Color.white, TextAnchor.MiddleCenter, cls == 9 ? 108f : 50f, 44f)
                    .Anchor(1f, 1f).Pivot(1f, 1f).Pos(-8, -10).RaycastTarget(false).Bold();
                if (cls == 9) LocalizedLabel.On(letter, "Equip_Legend");
                // Out of reach: the cell greys under its picture and price, which stay readable.
                var shade = Ui.Panel(cell, op + "Lock", UpLock).Stretch().RaycastTarget(false);
                // As the newest child the shade would cover the cell's contents; moved to the
                // front of the list, it is drawn beneath them.
                shade.transform.SetAsFirstSibling();
                // One flat index for slot and class: with nine classes, slot 2 and class 3 give 2
                // * 9 + 3 - 1 = 20.
                int i = slot * ItemManager.Classes + cls - 1;
                panel.WornMarks[i] = mark.gameObject;
                panel.PriceLocks[i] = shade.gameObject;
                mark.gameObject.SetActive(false);
            }
        }
        tab.gameObject.SetActive(false);
        return tab.gameObject;
    }
}
