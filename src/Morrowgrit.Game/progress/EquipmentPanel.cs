using System.Globalization;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Upgrades;

namespace Morrowgrit.Game.Progress;

/// <summary>
/// The item panel's view: per slot the worn class and what it gives, a mark on the worn class, and a shade on the
/// classes the gold does not reach. It follows the store while shown; a text is rewritten only when it changed.
/// </summary>
public sealed class EquipmentPanel : Behaviour
{
    /// <summary>By slot (gloves, clothes, healer, teacher): the worn-item text and picture.</summary>
    public Text?[] WornTexts = new Text?[4];
    public Image?[] WornImages = new Image?[4];
    /// <summary>By slot, then class 1 to 9 at index 0 to 8.</summary>
    public GameObject?[] WornMarks = new GameObject?[36];
    public GameObject?[] PriceLocks = new GameObject?[36];
    public GameObject?[] TakeOffButtons = new GameObject?[4];

    private static readonly string[] EffectKeys = { "Equip_GlovesEffect", "Equip_ClothesEffect", "Equip_HealerEffect", "Equip_TeacherEffect" };

    [NonSerialized] private TextKey[] _worn = new TextKey[4];

    protected override void Update()
    {
        var d = DataCtrl.dataCtrl;
        double gold = d.gold;
        for (int slot = 0; slot < 4; slot++)
        {
            int cls = ItemManager.Worn((EquipSlot)slot);
            double buff = Buff(d, slot);
            if (slot < WornTexts.Length && WornTexts[slot] is { } text && _worn[slot].Changed(cls, buff))
            {
                text.text = cls is >= 1 and <= ItemManager.Classes
                    ? ClassName(cls) + "\n" + string.Format(CultureInfo.InvariantCulture, TextDef.GetText("General", EffectKeys[slot]), Effect(slot, buff))
                    : TextDef.GetText("General", "Equip_Empty");
                if (slot < WornImages.Length && WornImages[slot] is { } image)
                    image.sprite = Engine.Content.Resources.Load<Engine.Rendering.Sprite>(Content.Art.EquipmentArt.Name(slot, Math.Clamp(cls, 0, 9)));
            }
            if (slot < TakeOffButtons.Length) Show(TakeOffButtons[slot], cls != 0);
            for (int c = 1; c <= ItemManager.Classes; c++)
            {
                int i = slot * ItemManager.Classes + c - 1;
                if (i < WornMarks.Length) Show(WornMarks[i], cls == c);
                if (i < PriceLocks.Length) Show(PriceLocks[i], gold < ItemManager.Price(c));
            }
        }
    }

    /// <summary>A class as shown: its letter, or the localised word for the Legend class.</summary>
    public static string ClassName(int cls) => cls == 9 ? TextDef.GetText("General", "Equip_Legend") : ItemManager.ClassLetters[Math.Clamp(cls, 0, 9)];

    private static double Buff(DataCtrl d, int slot) => slot switch
    {
        0 => d.glovesBuff,
        1 => d.clothesBuff,
        2 => d.healerBuff,
        _ => d.teacherBuff,
    };

    // Factors as "x30" or "x1.2"; the teacher's points as a percentage (tenths of a percent are stored).
    private static string Effect(int slot, double buff) => slot == 3
        ? (buff * 0.1).ToString("0.0", CultureInfo.InvariantCulture)
        : ((float)buff).ToString("0.##", CultureInfo.InvariantCulture);

    private static void Show(GameObject? obj, bool on)
    {
        if (obj != null && obj.activeSelf != on) obj.SetActive(on);
    }
}
