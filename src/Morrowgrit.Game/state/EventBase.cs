namespace Morrowgrit.Game.State;

/// <summary>Base of the bus's event types; those without data derive from it directly.</summary>
public abstract class EventBase
{
}
