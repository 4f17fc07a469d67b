using System.Globalization;
using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Things;

namespace Morrowgrit.Game.Loop;

public sealed partial class ClickScreen
{
    public const string EMPTYSUFFIX = ThingPictures.BrokenSuffix;

    /// <summary>The object whose image shows the current thing's icon beside the break count.</summary>
    public GameObject? SeletedThingImage;

    [NonSerialized] private string? _shownPicture;
    [NonSerialized] private string? _shownIcon;
    [NonSerialized] private Image? _iconImage;
    [NonSerialized] private int _shownCount = int.MinValue;
    [NonSerialized] private string? _shownWord;

    /// <summary>The current thing whole while it stands, the broken form of the last whole picture while it is broken.</summary>
    public void ThingAnimation()
    {
        int mode = dc.goldBarMode, condition = dc.thingCondition;
        if (mode == 1)
        {
            if (condition == 1) ShowPicture(ThingPictures.GoldBarWhole);
            else if (condition == 2) ShowPicture(ThingPictures.GoldBarBroken);
            return;
        }
        if (mode != 0) return;
        var things = ThingCatalogue.All;
        for (int i = 0; i < things.Count; i++)
        {
            var row = things[i];
            var thing = dc.Thing(row.Stage);
            if (thing.Selected != 1) continue;
            var name = ThingPictures.Picture(row, thing.Lv);
            if (name == null) continue;
            if (condition == 1)
            {
                previousItem = name;
                ShowPicture(name);
            }
            else if (condition == 2)
            {
                ShowPicture(ThingPictures.Broken(previousItem));
            }
        }
    }

    // Sprites are looked up only when the name changes; the names come from fixed tables, so comparing
    // references is enough and costs nothing per frame.
    private void ShowPicture(string name)
    {
        if (Thing == null || ReferenceEquals(name, _shownPicture)) return;
        _shownPicture = name;
        Thing.sprite = Resources.Load<Sprite>(name);
    }

    /// <summary>The resource name the thing image shows now (null before the first frame).</summary>
    public string? ShownPicture => _shownPicture;

    /// <summary>The resource name the icon beside the break count shows now.</summary>
    public string? ShownIcon => _shownIcon;

    /// <summary>
    /// The break count and icon of the current thing. With several flags set (a damaged save) the gold bar
    /// comes first, then the first flagged thing of each town, so the highest town is what shows.
    /// </summary>
    partial void UpdateDestroyCountUI()
    {
        bool found = false;
        int count = 0;
        string? icon = null;
        if (dc.isGoldBar == 1)
        {
            found = true;
            count = dc.goldBarCount;
            icon = ThingPictures.GoldBarIcon;
        }
        var things = ThingCatalogue.All;
        int town = 0;
        for (int i = 0; i < things.Count; i++)
        {
            var row = things[i];
            if (row.Town == town) continue;
            var thing = dc.Thing(row.Stage);
            if (thing.Selected != 1) continue;
            town = row.Town;
            found = true;
            count = thing.Count;
            // A level without an icon leaves the icon as it was, not the text.
            icon = ThingPictures.Icon(row, thing.Lv) ?? icon;
        }
        if (!found) return;
        ShowCount(count);
        if (icon != null) ShowIcon(icon);
    }

    private void ShowCount(int count)
    {
        if (DestroyCountUI == null) return;
        var word = TextDef.GetText("General", "Word_Destroyed");
        if (count == _shownCount && ReferenceEquals(word, _shownWord)) return;
        _shownCount = count;
        _shownWord = word;
        var w = new FigureWriter(stackalloc char[NumberForms.BufferLength]);
        w.Append("X ");
        w.Append(count, "#,###0", DisplayCulture.Numbers);
        w.Append(' ');
        w.Append(word);
        DestroyCountUI.SetText(w.Written);
    }

    private void ShowIcon(string name)
    {
        if (ReferenceEquals(name, _shownIcon)) return;
        if (_iconImage == null && SeletedThingImage != null) _iconImage = SeletedThingImage.GetComponent<Image>();
        if (_iconImage == null) return;
        _shownIcon = name;
        _iconImage.sprite = Resources.Load<Sprite>(name);
    }
}
