using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Game.Things;

namespace Morrowgrit.Game.Loop;

public sealed partial class ClickScreen
{
    public const string EMPTYSUFFIX = "EMPTY";

    [NonSerialized] private string? _shownPicture;
    [NonSerialized] private string? _brokenFor;
    [NonSerialized] private string? _brokenName;

    /// <summary>The current thing whole while it stands, the broken form of the last whole picture while it is broken.</summary>
    public void ThingAnimation()
    {
        int mode = dc.goldBarMode, condition = dc.thingCondition;
        if (mode == 1)
        {
            if (condition == 1) ShowPicture("goldbar101");
            else if (condition == 2) ShowPicture("goldbar102");
            return;
        }
        if (mode != 0) return;
        var things = ThingCatalogue.All;
        for (int i = 0; i < things.Count; i++)
        {
            var row = things[i];
            var thing = dc.Thing(row.Stage);
            if (thing.Selected != 1) continue;
            var name = row.Pictures.At(thing.Lv);
            if (name == null) continue;
            if (condition == 1)
            {
                previousItem = name;
                ShowPicture(name);
            }
            else if (condition == 2)
            {
                ShowPicture(BrokenName());
            }
        }
    }

    private string BrokenName()
    {
        if (!ReferenceEquals(_brokenFor, previousItem))
        {
            _brokenFor = previousItem;
            _brokenName = previousItem + EMPTYSUFFIX;
        }
        return _brokenName!;
    }

    private void ShowPicture(string name)
    {
        if (Thing == null || ReferenceEquals(name, _shownPicture)) return;
        _shownPicture = name;
        Thing.sprite = Resources.Load<Sprite>(name);
    }

    /// <summary>The resource name the thing image shows now (null before the first frame).</summary>
    public string? ShownPicture => _shownPicture;
}
