/*
 * Turns Raylib's per-frame input state into engine events on an InputQueue, which holds them until
 * a logic step applies them. Poll converts the mouse position through the Letterbox, then queues
 * button edges, wheel movement, key edges and typed text. Key edges go through a table built once,
 * while text comes from Raylib's separate character queue. Call Poll once per drawn frame, since a
 * second call in the same frame would queue the same edges again.
 */
using System.Numerics;
using System.Text;
using Morrowgrit.Desktop.Rendering;
using Morrowgrit.Engine.Core;
using Raylib_cs;

namespace Morrowgrit.Desktop.Input;

/// <summary>Reads the window's mouse, wheel and keyboard once per drawn frame into the input queue.</summary>
public sealed class RaylibInput
{
    private static readonly (KeyboardKey Raylib, KeyCode Engine)[] Keys = BuildKeyMap();
    private readonly StringBuilder _chars = new();

    public void Poll(InputQueue queue, in Letterbox box)
    {
        var at = box.ToReference(Raylib.GetMousePosition());
        queue.PointerAt(at);
        for (int b = 0; b < InputState.ButtonCount; b++)
        {
            // The engine's button index is cast straight to Raylib's, so 0 is left, 1 right and 2
            // middle.
            var button = (MouseButton)b;
            if (Raylib.IsMouseButtonPressed(button)) queue.ButtonDown(b, at);
            if (Raylib.IsMouseButtonReleased(button)) queue.ButtonUp(b, at);
        }
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) queue.Scroll(wheel);
        foreach (var (rk, ek) in Keys)
        {
            if (Raylib.IsKeyPressed(rk)) queue.KeyDown(ek);
            if (Raylib.IsKeyReleased(rk)) queue.KeyUp(ek);
        }
        int ch;
        // Each call takes one character off Raylib's queue, and 0 means it is empty.
        while ((ch = Raylib.GetCharPressed()) != 0)
        {
            // ConvertFromUtf32 throws on surrogates and on values above 0x10FFFF, so these are
            // dropped first; 0x1F600 passes and appends two chars.
            if (ch >= ' ' && ch != 127 && ch <= 0x10FFFF && (ch < 0xD800 || ch > 0xDFFF)) _chars.Append(char.ConvertFromUtf32(ch));
        }
        if (_chars.Length > 0)
        {
            queue.Type(_chars.ToString());
            _chars.Clear();
        }
    }

    private static (KeyboardKey, KeyCode)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.KpEnter, KeyCode.Return), (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Delete, KeyCode.Delete), (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow), (KeyboardKey.Home, KeyCode.Home),
            (KeyboardKey.End, KeyCode.End), (KeyboardKey.PageUp, KeyCode.PageUp), (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
        };
        // These loops need consecutive values in both enums: i = 3 pairs Zero + 3 with Alpha0 + 3.
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        return map.ToArray();
    }
}
