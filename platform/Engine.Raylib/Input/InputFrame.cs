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

/// <summary>
/// One frame of input read from the window: the mouse as the primary touch (screen origin at the bottom
/// left, as the engine counts), the wheel as a pinch zoom, keys and typed text. Reused frame to frame.
/// </summary>
public sealed class InputFrame
{
    public Vector2 PointerPosition;
    public Vector2 PointerDelta;
    public PointerPhase Phase;
    public readonly bool[] ButtonHeld = new bool[3];
    public readonly bool[] ButtonDown = new bool[3];
    public readonly bool[] ButtonUp = new bool[3];
    /// <summary>Wheel notches this frame; positive is away from the user (zoom in).</summary>
    public float Wheel;
    public readonly List<KeyboardKey> KeysDown = new();
    public readonly List<KeyboardKey> KeysUp = new();
    public readonly HashSet<KeyboardKey> KeysHeld = new();
    public readonly System.Text.StringBuilder Text = new();

    public bool PointerDown => Phase is PointerPhase.Began or PointerPhase.Moved or PointerPhase.Stationary;
}
