namespace Morrowgrit.Game.State;

/// <summary>Base of the bus's event types that carry read-only data.</summary>
public abstract class EventBase<T> : EventBase
{
    protected EventBase(T data) => Data = data;

    public T Data { get; }
}
