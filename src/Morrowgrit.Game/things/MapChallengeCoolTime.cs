using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Modes;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Things;

/// <summary>
/// The map's challenge button during the cool time: it shows the challenge's wait text as it counts down and gives
/// way to the ready button the moment the challenge can be taken again.
/// </summary>
public sealed class MapChallengeCoolTime : Behaviour
{
    public Text? label;

    protected override void Update()
    {
        if (DataCtrl.dataCtrl.ChallangeCoolTime <= 0)
        {
            ThingUpgrade.thingUpgrade?.PrepareChallangeButtonsUI();
            return;
        }
        var source = ChallangeMananger.challangeManager?.ChallangeText;
        if (label != null && source != null && !ReferenceEquals(label.text, source.text)) label.text = source.text;
    }
}
