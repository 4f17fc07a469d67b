using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;

namespace Morrowgrit.Engine.UI;

/// <summary>Base of the controls a player operates: whether it can be used, and the tint that shows it.</summary>
public abstract class Selectable : Behaviour
{
    private bool _interactable = true;

    /// <summary>The graphic tinted by state (the control's own image unless set).</summary>
    public Graphic? targetGraphic;

    public Color normalColor = Color.white;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    [NonSerialized] private bool _pressed;

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            bool wasPressed = _pressed;
            if (!value) _pressed = false;
            ApplyTint();
            OnInteractableChanged(value, wasPressed);
        }
    }

    /// <summary>Interactable here and not switched off by a canvas group above.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(transform);

    protected bool isPressed => _pressed;

    protected override void Awake()
    {
        base.Awake();
        if (targetGraphic == null) targetGraphic = GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ApplyTint();
    }

    protected override void OnDisable()
    {
        _pressed = false;
        base.OnDisable();
    }

    // A group above may change without telling us; the check is a short walk up the parents.
    protected override void LateUpdate()
    {
        base.LateUpdate();
        ApplyTint();
    }

    protected virtual void OnInteractableChanged(bool value, bool wasPressed) { }

    protected void SetPressed(bool pressed)
    {
        _pressed = pressed && IsInteractable();
        ApplyTint();
    }

    private void ApplyTint()
    {
        var g = targetGraphic;
        if (g == null) return;
        g!.tint = !IsInteractable() ? disabledColor : _pressed ? pressedColor : normalColor;
    }
}
