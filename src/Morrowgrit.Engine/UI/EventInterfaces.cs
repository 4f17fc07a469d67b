using System.Numerics;
using Morrowgrit.Engine.Core;

namespace Morrowgrit.Engine.UI;

/// <summary>What the event system knows about the pointer as it delivers an event.</summary>
public sealed class PointerEventData
{
    /// <summary>Reference pixels, origin bottom-left.</summary>
    public Vector2 position;
    public Vector2 pressPosition;
    /// <summary>Movement since the last event.</summary>
    public Vector2 delta;
    public Vector2 scrollDelta;
    public int button;
    /// <summary>The object that took the press (pointer down or click handler).</summary>
    public GameObject? pointerPress;
    /// <summary>The object receiving the drag. A drag handler may set this in OnBeginDrag to hand the drag on.</summary>
    public GameObject? pointerDrag;
    /// <summary>The object under the pointer, or null over the world.</summary>
    public GameObject? pointerCurrentRaycast;
    public bool dragging;
    public bool eligibleForClick;
    public bool used;

    public void Use() => used = true;

    internal void Reset()
    {
        position = pressPosition = delta = scrollDelta = Vector2.Zero;
        button = 0;
        pointerPress = pointerDrag = pointerCurrentRaycast = null;
        dragging = eligibleForClick = used = false;
    }
}

public interface IEventSystemHandler { }

public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }

public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }

public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }

/// <summary>Sent at press to the object that would take a drag (a scroll view stops its glide here).</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }

public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }

public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }

public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }

public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }

public interface ISelectHandler : IEventSystemHandler { void OnSelect(); }

public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(); }
