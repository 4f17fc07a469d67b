using System.Numerics;

namespace Morrowgrit.Engine.Core;

public enum KeyCode
{
    None = 0,
    Backspace, Tab, Return, Escape, Space, Delete,
    UpArrow, DownArrow, LeftArrow, RightArrow, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Mouse0, Mouse1, Mouse2,
}

/// <summary>
/// What a host hands the engine for one logic step: the pointer in reference pixels
/// (1080 x 1920, origin bottom left), buttons and keys pressed, held and released, typed text.
/// </summary>
public sealed class InputState
{
    public const int KeyCount = (int)KeyCode.Mouse2 + 1;
    public const int ButtonCount = 3;

    public Vector2 PointerPosition;
    public bool PointerPresent = true;
    public readonly bool[] ButtonHeld = new bool[ButtonCount];
    public readonly bool[] ButtonDown = new bool[ButtonCount];
    public readonly bool[] ButtonUp = new bool[ButtonCount];
    public readonly bool[] KeyHeld = new bool[KeyCount];
    public readonly bool[] KeyDown = new bool[KeyCount];
    public readonly bool[] KeyUp = new bool[KeyCount];
    public Vector2 ScrollDelta;
    public string TypedText = "";

    /// <summary>How far the pointer moved since the last frame, in reference pixels (set by the world each frame).</summary>
    public Vector2 PointerDelta;

    /// <summary>Clears the one-frame edges, keeping what is held.</summary>
    public void ClearEdges()
    {
        Array.Clear(ButtonDown);
        Array.Clear(ButtonUp);
        Array.Clear(KeyDown);
        Array.Clear(KeyUp);
        ScrollDelta = Vector2.Zero;
        TypedText = "";
    }

    public void CopyFrom(InputState other)
    {
        PointerPosition = other.PointerPosition;
        PointerPresent = other.PointerPresent;
        Array.Copy(other.ButtonHeld, ButtonHeld, ButtonCount);
        Array.Copy(other.ButtonDown, ButtonDown, ButtonCount);
        Array.Copy(other.ButtonUp, ButtonUp, ButtonCount);
        Array.Copy(other.KeyHeld, KeyHeld, KeyCount);
        Array.Copy(other.KeyDown, KeyDown, KeyCount);
        Array.Copy(other.KeyUp, KeyUp, KeyCount);
        ScrollDelta = other.ScrollDelta;
        TypedText = other.TypedText;
    }

    public void Press(int button)
    {
        if (!ButtonHeld[button]) ButtonDown[button] = true;
        ButtonHeld[button] = true;
    }

    public void Release(int button)
    {
        if (ButtonHeld[button] || ButtonDown[button]) ButtonUp[button] = true;
        ButtonHeld[button] = false;
    }

    public void PressKey(KeyCode key)
    {
        if (!KeyHeld[(int)key]) KeyDown[(int)key] = true;
        KeyHeld[(int)key] = true;
    }

    public void ReleaseKey(KeyCode key)
    {
        if (KeyHeld[(int)key] || KeyDown[(int)key]) KeyUp[(int)key] = true;
        KeyHeld[(int)key] = false;
    }
}

/// <summary>The current frame's input, as the host delivered it.</summary>
public static class Input
{
    private static InputState State => GameWorld.Current?.CurrentInput ?? Empty;
    private static readonly InputState Empty = new();

    public static bool GetKeyDown(KeyCode key) => State.KeyDown[(int)key];
    public static bool GetKey(KeyCode key) => State.KeyHeld[(int)key];
    public static bool GetKeyUp(KeyCode key) => State.KeyUp[(int)key];
    public static bool GetMouseButtonDown(int button) => button is >= 0 and < InputState.ButtonCount && State.ButtonDown[button];
    public static bool GetMouseButton(int button) => button is >= 0 and < InputState.ButtonCount && State.ButtonHeld[button];
    public static bool GetMouseButtonUp(int button) => button is >= 0 and < InputState.ButtonCount && State.ButtonUp[button];
    public static bool anyKeyDown
    {
        get
        {
            var s = State;
            for (int i = 0; i < InputState.KeyCount; i++) if (s.KeyDown[i]) return true;
            for (int i = 0; i < InputState.ButtonCount; i++) if (s.ButtonDown[i]) return true;
            return false;
        }
    }

    /// <summary>Pointer position in reference pixels, origin bottom left.</summary>
    public static Vector2 mousePosition => State.PointerPosition;
    public static bool mousePresent => State.PointerPresent;
    public static Vector2 mouseScrollDelta => State.ScrollDelta;
    public static string inputString => State.TypedText;

    /// <summary>Pointer movement per frame in tenths of a reference pixel (the usual mouse sensitivity).</summary>
    public const float PointerAxisScale = 0.1f;

    /// <summary>
    /// The axes "Mouse X" and "Mouse Y": the pointer's movement since the last frame, scaled by
    /// <see cref="PointerAxisScale"/>. Any other name is an error, as a mistyped axis would otherwise read 0 forever.
    /// </summary>
    public static float GetAxis(string axisName) => axisName switch
    {
        "Mouse X" => State.PointerDelta.X * PointerAxisScale,
        "Mouse Y" => State.PointerDelta.Y * PointerAxisScale,
        _ => throw new ArgumentException($"no input axis named \"{axisName}\"", nameof(axisName)),
    };
}
