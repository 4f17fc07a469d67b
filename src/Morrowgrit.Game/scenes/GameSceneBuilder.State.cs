using Morrowgrit.Engine.Core;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Things;
using Morrowgrit.Game.Upgrades;

namespace Morrowgrit.Game.Scenes;

public sealed partial class GameSceneBuilder
{
    /// <summary>The store, the bus, the text lookup and the per-level stat table: everything later builders read.</summary>
    public DataCtrl? Store { get; private set; }

    public ThingUpgrade? ThingUpgrade { get; private set; }

    public GemManager? Gems { get; private set; }

    partial void BuildState()
    {
        Store = new GameObject("DataCtrl").AddComponent<DataCtrl>();
        new GameObject("EventHandlerInitializationManager").AddComponent<EventHandlerInitializationManager>();

        // The text lookup survives scene loads; a reloaded game scene must not add a second listener.
        if (!TextDef.IsReady()) new GameObject("TextDef").AddComponent<TextDef>();

        new GameObject("ThingMaxHpRewardDamageSetting").AddComponent<ThingMaxHpRewardDamageSetting>();
        ThingUpgrade = new GameObject("ThingUpgrade").AddComponent<ThingUpgrade>();
        Gems = new GameObject("GemManager").AddComponent<GemManager>();
    }
}
