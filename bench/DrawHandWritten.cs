/*
 * Draws the scene with direct Raylib calls as the baseline for the engine paths. The constructor
 * mirrors z once and stores the results, so Frame only submits draws: one DrawMesh per cube, then
 * the sprites as quads in a single Rlgl block. Construction and Dispose both touch GPU resources,
 * so both need the window open.
 */
using System.Numerics;
using Raylib_cs;

namespace Bench;

/// <summary>
/// The reference: the drawing benchmark's scene written straight against Raylib, the way one would by hand
/// (one uploaded cube, one atlas texture, quads through Rlgl). The engine path must stay close to it.
/// </summary>
public sealed unsafe class DrawHandWritten : IDisposable
{
    Mesh m_cube;
    Material m_material;
    Texture2D m_atlas;
    readonly Matrix4x4[] m_cubes = new Matrix4x4[DrawScene.MeshCount];
    readonly Vector3[] m_sprites = new Vector3[DrawScene.SpriteCount];
    Camera3D m_camera;

    public DrawHandWritten()
    {
        m_cube = Raylib.GenMeshCube(1, 1, 1);
        m_material = Raylib.LoadMaterialDefault();
        // Maps is a pointer, so this writes into the material's own map, which DrawMesh later
        // reads for the cube colour.
        m_material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(200, 70, 60, 255);
        Image img = DrawScene.AtlasImage();
        m_atlas = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        for (int i = 0; i < m_cubes.Length; i++)
        {
            var p = DrawScene.MeshPosition(i);
            // Right-handed world: the engine's z is mirrored.
            m_cubes[i] = Raymath.MatrixTranslate(p.X, p.Y, -p.Z);
        }
        for (int i = 0; i < m_sprites.Length; i++)
        {
            var p = DrawScene.SpritePosition(i);
            m_sprites[i] = new Vector3(p.X, p.Y, -p.Z);
        }
        // CameraBack is -30, so the negation puts the camera at z = 30, looking down at the origin
        // at 45 degrees.
        m_camera = new Camera3D
        {
            Position = new Vector3(0, DrawScene.CameraHeight, -DrawScene.CameraBack),
            Target = Vector3.Zero,
            Up = Vector3.UnitY,
            FovY = 60,
            Projection = CameraProjection.Perspective,
        };
    }

    public void Frame(string? screenshot = null)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(30, 34, 40, 255));
        // BeginMode3D builds its projection from these planes, so they must be set before it.
        Rlgl.SetClipPlanes(0.3, 1000);
        Raylib.BeginMode3D(m_camera);
        for (int i = 0; i < m_cubes.Length; i++) Raylib.DrawMesh(m_cube, m_material, m_cubes[i]);

        Rlgl.SetTexture(m_atlas.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        float tw = m_atlas.Width;
        for (int i = 0; i < m_sprites.Length; i++)
        {
            var p = m_sprites[i];
            // Sprite 5 uses cell 1, so u runs from 0.25 to 0.5.
            float u0 = (i & 3) * 32 / tw, u1 = u0 + 32 / tw;
            const float h = DrawScene.SpriteSize / 2;
            // Upright quad facing the camera side, counter-clockwise from there.
            Rlgl.TexCoord2f(u0, 0); Rlgl.Vertex3f(p.X - h, p.Y + h, p.Z);
            Rlgl.TexCoord2f(u0, 1); Rlgl.Vertex3f(p.X - h, p.Y - h, p.Z);
            Rlgl.TexCoord2f(u1, 1); Rlgl.Vertex3f(p.X + h, p.Y - h, p.Z);
            Rlgl.TexCoord2f(u1, 0); Rlgl.Vertex3f(p.X + h, p.Y + h, p.Z);
        }
        Rlgl.End();
        // Unbinds the atlas so that later batched shapes do not sample it.
        Rlgl.SetTexture(0);
        Raylib.EndMode3D();
        // Taken after EndMode3D has flushed the batched quads and before EndDrawing swaps the
        // buffers.
        if (screenshot != null) Engine.RaylibBackend.RaylibWindow.SaveScreenshot(screenshot);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(m_atlas);
        Raylib.UnloadMesh(m_cube);
    }
}
