/*
 * Polls Raylib once a frame and rewrites one shared InputFrame in place, so a reader that needs
 * last frame's values must copy them before the next Poll. Pointer movement comes from the
 * position kept between polls, and the touch phase is then derived from that movement and the left
 * button.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend.Input;

// The engine's own maths and rendering types share these names; inside the back end they mean Raylib's.
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using Quaternion = System.Numerics.Quaternion;
using Matrix4x4 = System.Numerics.Matrix4x4;
using Color = Raylib_cs.Color;
using Font = Raylib_cs.Font;
using Mesh = Raylib_cs.Mesh;
using Material = Raylib_cs.Material;
using Texture2D = Raylib_cs.Texture2D;
using Image = Raylib_cs.Image;

/// <summary>Reads Raylib's input once a frame into an <see cref="InputFrame"/>.</summary>
public sealed class RaylibInput
{
    /// <summary>
    /// Distinct drops enum names that share a value, which would otherwise list one press twice in
    /// KeysDown.
    /// </summary>
    static readonly KeyboardKey[] s_keys = Enum.GetValues<KeyboardKey>().Where(k => k != KeyboardKey.Null).Distinct().ToArray();
    Vector2 m_last;

    public InputFrame Frame { get; } = new();

    public void Poll()
    {
        var f = Frame;
        int height = Raylib.GetScreenHeight();
        var raw = Raylib.GetMousePosition();
        // Flips y to a bottom-left origin: in a window 720 high, a raw y of 100 becomes 620.
        var pos = new Vector2(raw.X, height - raw.Y);
        f.PointerDelta = pos - m_last;
        f.PointerPosition = pos;
        m_last = pos;

        for (int b = 0; b < 3; b++)
        {
            var button = (MouseButton)b;
            f.ButtonHeld[b] = Raylib.IsMouseButtonDown(button);
            f.ButtonDown[b] = Raylib.IsMouseButtonPressed(button);
            f.ButtonUp[b] = Raylib.IsMouseButtonReleased(button);
        }
        // Order decides ties: a press and release within one frame reads as Began, not Ended.
        f.Phase = f.ButtonDown[0] ? PointerPhase.Began
            : f.ButtonUp[0] ? PointerPhase.Ended
            : f.ButtonHeld[0] ? (f.PointerDelta != Vector2.Zero ? PointerPhase.Moved : PointerPhase.Stationary)
            : PointerPhase.None;
        f.Wheel = Raylib.GetMouseWheelMove();

        f.KeysDown.Clear();
        f.KeysUp.Clear();
        foreach (var k in s_keys)
        {
            if (Raylib.IsKeyPressed(k)) f.KeysDown.Add(k);
            if (Raylib.IsKeyReleased(k)) f.KeysUp.Add(k);
            if (Raylib.IsKeyDown(k)) f.KeysHeld.Add(k);
            else f.KeysHeld.Remove(k);
        }

        f.Text.Clear();
        // Zero means the queue is empty. Control codes are dropped, and surrogates or values past
        // 0x10FFFF would make ConvertFromUtf32 throw.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 0x20 && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) f.Text.Append(char.ConvertFromUtf32(c));
    }
}
