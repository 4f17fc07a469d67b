using System.Globalization;
using System.Reflection;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Services;

namespace Morrowgrit.Game.Things;

/// <summary>
/// The item-upgrade component: selectors, upgrades and downgrades of the 46 things and their panel.
/// This part holds what other subsystems share: the statics and the selector map.
/// </summary>
public sealed partial class ThingUpgrade : Behaviour
{
    public static ThingUpgrade thingUpgrade = null!;

    /// <summary>Stage number of the last upgrade refused for its count or progress; read by the break-count toast.</summary>
    public static int thingAddCountNum;

    /// <summary>"Select_Town_&lt;t&gt;_Item_&lt;i&gt;" → that thing's selector on this instance.</summary>
    public Dictionary<string, Action> functionMap = new();

    public static string SelectorKey(int town, int item) =>
        string.Format(CultureInfo.InvariantCulture, "Select_Town_{0}_Item_{1}", town, item);

    /// <summary>Runs the selector named by the key; an unknown key is logged and nothing is selected.</summary>
    public bool RunSelector(string key)
    {
        if (functionMap.TryGetValue(key, out var select))
        {
            select();
            return true;
        }
        Log.Warn("Function " + key + " not found in ThingUpgrade.");
        return false;
    }

    protected override void Awake()
    {
        thingUpgrade = this;
        var map = new Dictionary<string, Action>(ThingCatalogue.Count);
        foreach (var row in ThingCatalogue.All)
        {
            var method = typeof(ThingUpgrade).GetMethod(row.SelectorName, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)
                ?? throw new InvalidOperationException("ThingUpgrade has no selector " + row.SelectorName);
            map.Add(row.SelectorKey, method.CreateDelegate<Action>(this));
        }
        functionMap = map;
    }

    /// <summary>The selection itself (goes with the item panel's selection rules).</summary>
    partial void SelectStage(int stage);
}
