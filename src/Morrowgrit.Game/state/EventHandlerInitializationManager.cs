using Morrowgrit.Engine.Core;

namespace Morrowgrit.Game.State;

/// <summary>Makes sure the event bus exists when the scene starts.</summary>
public sealed class EventHandlerInitializationManager : Behaviour
{
    protected override void Awake() => _ = EventHandler.Instance;
}
