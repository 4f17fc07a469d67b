/*
 * Holds one string and mirrors it to a text component, a placeholder and a caret. Changes to the
 * string, whether typed or set by code, pass through SetText, which applies the limit, redraws
 * through Refresh and then notifies. Focus is shared with the EventSystem's selection: activating
 * selects the object, deselecting ends the edit, and _focused stops the two from calling each
 * other endlessly. Update reads the keyboard only while focused.
 */
using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Timing;

namespace Morrowgrit.Engine.UI;

/// <summary>
/// One line of typed text. A tap focuses it; typing, Backspace and Return (which ends the edit) come from the keyboard;
/// tapping elsewhere also ends the edit. What was typed is shown with rich text off, so tags stay visible as typed.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler
{
    public sealed class OnChangeEvent : UiEvent<string> { }

    public sealed class SubmitEvent : UiEvent<string> { }

    private string _text = "";
    private int _characterLimit;

    public Text? textComponent;
    /// <summary>Shown while the field is empty.</summary>
    public Graphic? placeholder;
    public OnChangeEvent onValueChanged = new();
    public SubmitEvent onEndEdit = new();
    /// <summary>Caret blinks per second.</summary>
    public float caretBlinkRate = 0.85f;
    public float caretWidth = 4f;
    public Color caretColor = new(0.2f, 0.2f, 0.2f, 1f);

    [NonSerialized] private bool _focused;
    [NonSerialized] private float _blinkStart;
    [NonSerialized] private Image? _caret;

    public bool isFocused => _focused;

    /// <summary>0 means no limit.</summary>
    public int characterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            // Runs the current text through the new limit; listeners hear of it only if it gets
            // shorter.
            text = _text;
        }
    }

    /// <summary>Shows the typed text as marks (a password field).</summary>
    public bool isPassword;

    public string text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (_characterLimit > 0 && value.Length > _characterLimit)
        {
            int cut = _characterLimit;
            // The limit counts UTF-16 units, so a cut may fall inside a surrogate pair. With a
            // limit of 3, "ab" plus an emoji (4 units) is cut to "ab", not to half an emoji.
            if (char.IsHighSurrogate(value[cut - 1])) cut--;
            value = value[..cut];
        }
        // Setting equal text still redraws but raises no event, so a listener that writes the same
        // text back does not loop.
        if (value == _text) { Refresh(); return; }
        _text = value;
        Refresh();
        if (notify) onValueChanged.Invoke(_text);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected override void OnDisable()
    {
        // Disabling a focused field ends the edit, so onEndEdit still fires with the current text.
        if (_focused) DeactivateInputField();
        base.OnDisable();
    }

    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        // Selecting calls OnSelect, which re-enters this method and sets _focused; the outer call
        // then returns at the next check.
        if (EventSystem.current.currentSelectedGameObject != gameObject) EventSystem.current.SetSelectedGameObject(gameObject);
        if (_focused) return;
        _focused = true;
        _blinkStart = Time.unscaledTime;
        Refresh();
    }

    public void DeactivateInputField()
    {
        if (!_focused) return;
        // Cleared before the deselection below, so the OnDeselect it triggers returns at once and
        // onEndEdit fires once per edit.
        _focused = false;
        Refresh();
        if (EventSystem.current.currentSelectedGameObject == gameObject) EventSystem.current.SetSelectedGameObject(null);
        onEndEdit.Invoke(_text);
    }

    public void OnSelect() => ActivateInputField();

    public void OnDeselect() => DeactivateInputField();

    public void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    protected override void Update()
    {
        base.Update();
        if (!_focused) return;
        // A field that stops being interactable in mid-edit loses focus, and this frame's typing
        // is not applied.
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        var typed = Input.inputString;
        // Backspace can arrive as a character, as a key press or as both. The flag keeps one press
        // from deleting twice.
        bool sawBackspace = false, sawReturn = false;
        var next = _text;
        foreach (char ch in typed)
        {
            if (ch == '\b')
            {
                sawBackspace = true;
                next = Backspace(next);
            }
            else if (ch is '\n' or '\r') { sawReturn = true; break; }
            else if (!char.IsControl(ch) && (_characterLimit == 0 || next.Length < _characterLimit)) next += ch;
        }
        if (!sawBackspace && Input.GetKeyDown(KeyCode.Backspace)) next = Backspace(next);
        // Typing a letter and deleting it in one frame gives a new but equal string. It passes
        // this test, and SetText then finds no change and stays silent.
        if (!ReferenceEquals(next, _text))
        {
            // Restarts the blink so that the caret shows while typing.
            _blinkStart = Time.unscaledTime;
            SetText(next, notify: true);
        }
        if (sawReturn || Input.GetKeyDown(KeyCode.Return))
        {
            DeactivateInputField();
            return;
        }
        UpdateCaret();
    }

    private static string Backspace(string s)
    {
        if (s.Length == 0) return s;
        int cut = s.Length - 1;
        // Removes both halves of a surrogate pair, so no broken character is left behind.
        if (cut > 0 && char.IsLowSurrogate(s[cut]) && char.IsHighSurrogate(s[cut - 1])) cut--;
        return s[..cut];
    }

    private void Refresh()
    {
        if (textComponent != null)
        {
            textComponent.supportRichText = false;
            // A password shows one mark per character, never what was typed.
            textComponent.text = isPassword ? new string('*', _text.Length) : _text;
        }
        // Uses visibility, not color, so the placeholder keeps the colour that game code gave it.
        if (placeholder != null) placeholder.visibility = _text.Length == 0 ? 1f : 0f;
        UpdateCaret();
    }

    private void UpdateCaret()
    {
        if (textComponent == null) return;
        if (_caret == null)
        {
            // The caret object is created on first focus, so a field that is never used has none.
            if (!_focused) return;
            var go = GameObject.CreateUI("Caret");
            go.transform.SetParent(textComponent.transform, false);
            _caret = go.AddComponent<Image>();
            _caret.raycastTarget = false;
            var crt = _caret.rectTransform;
            // Anchor and pivot sit at the top left of the text rectangle, which is why the
            // position set below is x and minus top.
            crt.anchorMin = crt.anchorMax = new Vector2(0f, 1f);
            crt.pivot = new Vector2(0f, 1f);
        }
        // Lit for the first half of each period: at 0.85 blinks per second, about 0.59 of every
        // 1.18 seconds. A rate of zero or less keeps it lit.
        bool on = _focused && caretBlinkRate <= 0f || _focused && ((Time.unscaledTime - _blinkStart) * caretBlinkRate) % 1f < 0.5f;
        _caret!.visibility = on ? 1f : 0f;
        if (!on) return;
        _caret.color = caretColor;
        var layout = textComponent.textLayout;
        var r = textComponent.rectTransform.rect;
        float x, top, height;
        if (layout.Runs.Count > 0)
        {
            // The caret stands after the last run, as edits happen only at the end of the text.
            var last = layout.Runs[^1];
            x = last.X + last.Width;
            top = last.Top;
            height = last.LineHeight;
        }
        else
        {
            height = FontMetrics.Current.GetLineHeight(textComponent.fontSize);
            int h = (int)textComponent.alignment % 3, v = (int)textComponent.alignment / 3;
            x = h switch { 0 => 0f, 1 => r.width * 0.5f, _ => r.width };
            top = v switch { 0 => 0f, 1 => (r.height - height) * 0.5f, _ => r.height - height };
        }
        var crt2 = _caret.rectTransform;
        crt2.sizeDelta = new Vector2(caretWidth, height);
        crt2.anchoredPosition = new Vector2(x, -top);
    }
}
