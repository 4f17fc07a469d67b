namespace Morrowgrit.Engine.UI;

/// <summary>
/// A tappable control. <see cref="onClick"/> runs on a completed tap; <see cref="onPointerDown"/> and
/// <see cref="onPointerUp"/> let a holder repeat an action for as long as it is pressed.
/// </summary>
public sealed class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public sealed class ButtonClickedEvent : UiEvent { }

    public ButtonClickedEvent onClick = new();
    public UiEvent onPointerDown = new();
    public UiEvent onPointerUp = new();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        SetPressed(true);
        onPointerDown.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        bool wasPressed = isPressed;
        SetPressed(false);
        if (wasPressed) onPointerUp.Invoke();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }

    /// <summary>Clicks the button from code, as a tap would.</summary>
    public void Press()
    {
        if (isActiveAndEnabled && IsInteractable()) onClick.Invoke();
    }

    protected override void OnInteractableChanged(bool value, bool wasPressed)
    {
        // A button switched off while held must still let its holders stop repeating: its release won't count now.
        if (!value && wasPressed) onPointerUp.Invoke();
    }
}
