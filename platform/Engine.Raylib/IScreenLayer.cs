namespace Engine.RaylibBackend;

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
/// Something drawn over every camera's view in screen pixels (labels now, the UI layer later).
/// Layers draw in ascending <see cref="Order"/>.
/// </summary>
public interface IScreenLayer
{
    int Order { get; }
    void Draw(ScreenPainter painter);
}
