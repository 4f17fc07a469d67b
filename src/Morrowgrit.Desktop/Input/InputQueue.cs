using System.Numerics;
using System.Text;
using Morrowgrit.Engine.Core;

namespace Morrowgrit.Desktop.Input;

/// <summary>
/// Input events gathered between logic steps. Each step takes what it can without merging two edges of one button or key
/// (a press and its release land in consecutive steps), so nothing pressed between steps is lost, even when a drawn frame
/// runs no step at all.
/// </summary>
public sealed class InputQueue
{
    private enum Kind : byte { ButtonDown, ButtonUp, KeyDown, KeyUp }

    private readonly Queue<(Kind Kind, int Code, Vector2 Position)> _edges = new();
    private readonly StringBuilder _typed = new();
    private readonly bool[] _buttonTouched = new bool[InputState.ButtonCount];
    private readonly bool[] _keyTouched = new bool[InputState.KeyCount];
    private Vector2 _pointer;
    private Vector2 _scroll;
    private bool _pointerKnown;

    public int PendingEdges => _edges.Count;

    public void PointerAt(Vector2 reference)
    {
        _pointer = reference;
        _pointerKnown = true;
    }

    public void ButtonDown(int button, Vector2 at) => _edges.Enqueue((Kind.ButtonDown, button, at));
    public void ButtonUp(int button, Vector2 at) => _edges.Enqueue((Kind.ButtonUp, button, at));
    public void KeyDown(KeyCode key) => _edges.Enqueue((Kind.KeyDown, (int)key, default));
    public void KeyUp(KeyCode key) => _edges.Enqueue((Kind.KeyUp, (int)key, default));
    public void Scroll(Vector2 delta) => _scroll += delta;
    public void Type(string text) => _typed.Append(text);

    /// <summary>Moves what belongs to the next step into <paramref name="state"/> (whose edges the caller cleared after the last step).</summary>
    public void ApplyTo(InputState state)
    {
        Array.Clear(_buttonTouched);
        Array.Clear(_keyTouched);
        while (_edges.Count > 0)
        {
            var (kind, code, position) = _edges.Peek();
            bool isButton = kind is Kind.ButtonDown or Kind.ButtonUp;
            var touched = isButton ? _buttonTouched : _keyTouched;
            if (touched[code]) break;
            touched[code] = true;
            _edges.Dequeue();
            switch (kind)
            {
                case Kind.ButtonDown:
                    state.PointerPosition = position;
                    state.Press(code);
                    break;
                case Kind.ButtonUp:
                    state.PointerPosition = position;
                    state.Release(code);
                    break;
                case Kind.KeyDown:
                    state.PressKey((KeyCode)code);
                    break;
                case Kind.KeyUp:
                    state.ReleaseKey((KeyCode)code);
                    break;
            }
        }
        // Once the queued edges are all delivered the pointer follows the latest position.
        if (_edges.Count == 0 && _pointerKnown) state.PointerPosition = _pointer;
        state.ScrollDelta = _scroll;
        _scroll = Vector2.Zero;
        if (_typed.Length > 0)
        {
            state.TypedText = _typed.ToString();
            _typed.Clear();
        }
    }
}
