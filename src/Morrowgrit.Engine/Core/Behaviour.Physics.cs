using Morrowgrit.Engine.Physics;

namespace Morrowgrit.Engine.Core;

public abstract partial class Behaviour
{
    /// <summary>Another collider started overlapping a trigger on this object (or this object's trigger).</summary>
    protected virtual void OnTriggerEnter2D(Collider2D other) { }

    /// <summary>Every fixed step while the overlap lasts.</summary>
    protected virtual void OnTriggerStay2D(Collider2D other) { }

    protected virtual void OnTriggerExit2D(Collider2D other) { }

    /// <summary>Two solid colliders started touching. Only reported: bodies pass through each other.</summary>
    protected virtual void OnCollisionEnter2D(Collision2D collision) { }

    internal void RaiseTriggerEnter2D(Collider2D other)
    {
        try { OnTriggerEnter2D(other); }
        catch (Exception ex) { GameWorld.LogCallbackError(this, nameof(OnTriggerEnter2D), ex); }
    }

    internal void RaiseTriggerStay2D(Collider2D other)
    {
        try { OnTriggerStay2D(other); }
        catch (Exception ex) { GameWorld.LogCallbackError(this, nameof(OnTriggerStay2D), ex); }
    }

    internal void RaiseTriggerExit2D(Collider2D other)
    {
        try { OnTriggerExit2D(other); }
        catch (Exception ex) { GameWorld.LogCallbackError(this, nameof(OnTriggerExit2D), ex); }
    }

    internal void RaiseCollisionEnter2D(Collision2D collision)
    {
        try { OnCollisionEnter2D(collision); }
        catch (Exception ex) { GameWorld.LogCallbackError(this, nameof(OnCollisionEnter2D), ex); }
    }
}
