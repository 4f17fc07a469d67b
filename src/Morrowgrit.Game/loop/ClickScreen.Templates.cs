using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Services;
using Morrowgrit.Game.Things;

namespace Morrowgrit.Game.Loop;

public sealed partial class ClickScreen
{
    /// <summary>Parent of the inactive piece templates, one child per template named as the tables name it.</summary>
    public GameObject? BrokenTemplates;

    [NonSerialized] private Dictionary<string, GameObject>? _templates;

    /// <summary>The template of that name, or null when the scene has none.</summary>
    public GameObject? Template(string name)
    {
        var map = Templates();
        if (map.TryGetValue(name, out var go) && go != null) return go;
        Log.Once("piece-template-" + name, LogLevel.Warning, "ClickScreen: no piece template " + name);
        return null;
    }

    private Dictionary<string, GameObject> Templates()
    {
        if (_templates != null) return _templates;
        _templates = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        if (BrokenTemplates != null)
        {
            var parent = BrokenTemplates.transform;
            for (int i = 0; i < parent.childCount; i++)
            {
                var child = parent.GetChild(i).gameObject;
                _templates[child.name] = child;
            }
        }
        if (GoldBar01 != null) _templates[ThingPictures.GoldBarLeft] = GoldBar01;
        if (GoldBar02 != null) _templates[ThingPictures.GoldBarRight] = GoldBar02;
        return _templates;
    }

    /// <summary>
    /// Keeps the current thing's left and right piece templates ready for the spawners. With flags in several
    /// towns (a damaged save) the highest town decides; a level without a pair keeps the last one.
    /// </summary>
    partial void BrokenPartsSelect()
    {
        if (dc.isGoldBar == 1)
        {
            BrokenParts01 = GoldBar01;
            BrokenParts02 = GoldBar02;
            return;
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
            var left = ThingPictures.LeftTemplate(row, thing.Lv);
            var right = ThingPictures.RightTemplate(row, thing.Lv);
            if (left == null || right == null) continue;
            BrokenParts01 = Template(left);
            BrokenParts02 = Template(right);
        }
    }
}
