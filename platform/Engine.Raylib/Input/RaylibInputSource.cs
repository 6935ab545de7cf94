using Raylib_cs;

namespace Engine.RaylibBackend.Input;

/// <summary>
/// Feeds the engine's input from the window: the left button as the primary touch (finger 0), the wheel as
/// scroll (the pinch zoom on a desktop), keys and typed text. Screen y is turned to the engine's bottom-left origin.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    static readonly (KeyboardKey Raylib, KeyCode Engine)[] s_keys = BuildKeys();

    public void Poll(InputFeed feed)
    {
        var raw = Raylib.GetMousePosition();
        var pos = new Vector2(raw.X, Raylib.GetScreenHeight() - raw.Y);
        feed.SetMousePosition(pos);
        for (int b = 0; b < 3; b++) feed.SetMouseButton(b, Raylib.IsMouseButtonDown((MouseButton)b));
        feed.SetPointer(0, pos, Raylib.IsMouseButtonDown(MouseButton.Left));
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel.X != 0 || wheel.Y != 0) feed.AddScroll(new Engine.Vector2(wheel.X, wheel.Y));
        foreach (var (rl, key) in s_keys) feed.SetKey(key, Raylib.IsKeyDown(rl));
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < 0x20 || c > 0x10FFFF || (c >= 0xD800 && c <= 0xDFFF)) continue;
            if (c <= 0xFFFF) feed.AddText((char)c);
            else feed.AddText(char.ConvertFromUtf32(c));
        }
        // Editing keys arrive as keys, not characters; the engine's text carries them as control characters.
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) feed.AddText('\b');
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) feed.AddText('\n');
        feed.SetFocus(Raylib.IsWindowFocused());
        feed.SetPaused(Raylib.IsWindowMinimized()); // minimised is paused, restored resumes
    }

    static (KeyboardKey, KeyCode)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Pause, KeyCode.Pause),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Right, KeyCode.RightArrow), (KeyboardKey.Left, KeyCode.LeftArrow),
            (KeyboardKey.Insert, KeyCode.Insert), (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End),
            (KeyboardKey.PageUp, KeyCode.PageUp), (KeyboardKey.PageDown, KeyCode.PageDown),
        };
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        return list.ToArray();
    }
}
