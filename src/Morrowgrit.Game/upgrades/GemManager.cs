using Morrowgrit.Engine.Core;

namespace Morrowgrit.Game.Upgrades;

/// <summary>The gem service. So far only what the gold-bar mode reads: the gem exchange's gold for the furthest stage.</summary>
public sealed partial class GemManager : Behaviour
{
    public static GemManager? gemManager;

    /// <summary>Gold the gem exchange gives for the furthest unlocked stage.</summary>
    public double gemToGoldReward;
}
