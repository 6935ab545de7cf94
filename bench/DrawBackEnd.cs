/*
 * Draws the benchmark scene by filling a draw list directly, without engine objects. The
 * constructor uploads the cube and atlas, stores engine-space positions and sets the camera once;
 * each Frame then refills the one list and passes it to the device. Conversion through Handedness
 * happens inside Frame, so its cost is part of what a frame measures. The device comes from the
 * caller and must be open before construction; Dispose releases only the mesh and texture made
 * here.
 */
using System.Numerics;
using Engine.RaylibBackend;
using Engine.RaylibBackend.Drawing;
using Raylib_cs;

namespace Bench;

/// <summary>
/// The drawing benchmark's scene through the back end: the same cubes and sprites placed in engine space each
/// frame, converted, collected in a draw list, sorted and drawn by <see cref="RaylibDevice"/>.
/// </summary>
public sealed class DrawBackEnd : IDisposable
{
    readonly RaylibDevice m_device;
    readonly DrawList[] m_views = [new DrawList()];
    readonly GpuMesh m_cube;
    readonly Texture2D m_atlas;
    readonly Vector3[] m_meshes = new Vector3[DrawScene.MeshCount];
    readonly Vector3[] m_sprites = new Vector3[DrawScene.SpriteCount];

    public DrawBackEnd(RaylibDevice device)
    {
        m_device = device;
        // Lives until the constructor returns, so Raylib's arrays are still there while Upload
        // copies them.
        using var scratch = new ScratchCube();
        m_cube = scratch.Upload();
        Image img = DrawScene.AtlasImage();
        m_atlas = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        for (int i = 0; i < m_meshes.Length; i++) m_meshes[i] = DrawScene.MeshPosition(i);
        for (int i = 0; i < m_sprites.Length; i++) m_sprites[i] = DrawScene.SpritePosition(i);

        var cam = CameraView.Default;
        cam.Position = Handedness.Point(new Vector3(0, DrawScene.CameraHeight, DrawScene.CameraBack));
        // Turning 45 degrees about X takes forward from (0, 0, 1) to about (0, -0.71, 0.71), so
        // the camera at (0, 30, -30) looks straight at the origin.
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4);
        cam.Forward = Handedness.Direction(Vector3.Transform(Vector3.UnitZ, rot));
        cam.Up = Handedness.Direction(Vector3.Transform(Vector3.UnitY, rot));
        cam.Near = 0.3f;
        cam.Far = 1000;
        // Frame does not set the camera again, so it relies on Clear leaving this value in the
        // list.
        m_views[0].Camera = cam;
    }

    public void Frame(string? screenshot = null)
    {
        var list = m_views[0];
        // The list is reused, so without this the previous frame's meshes and quads would be drawn
        // again.
        list.Clear();
        var tint = new Color(200, 70, 60, 255);
        for (int i = 0; i < m_meshes.Length; i++)
            list.AddMesh(m_cube, Handedness.Placement(m_meshes[i], Quaternion.Identity, Vector3.One), tint);

        float tw = m_atlas.Width;
        const float h = DrawScene.SpriteSize / 2;
        for (int i = 0; i < m_sprites.Length; i++)
        {
            var p = m_sprites[i];
            // The low two bits of i pick one of four cells: sprite 6 uses cell 2, so u runs from
            // 64/128 = 0.5 to 0.75.
            float u0 = (i & 3) * 32 / tw;
            // Corners go top left, bottom left, bottom right, top right in engine space. Depth is
            // taken from the centre, converted like the corners, giving the whole quad one sorting
            // value.
            list.Transparent.Add(new TransparentQuad
            {
                A = Handedness.Point(p + new Vector3(-h, h, 0)),
                B = Handedness.Point(p + new Vector3(-h, -h, 0)),
                C = Handedness.Point(p + new Vector3(h, -h, 0)),
                D = Handedness.Point(p + new Vector3(h, h, 0)),
                ColorA = Color.White, ColorB = Color.White, ColorC = Color.White, ColorD = Color.White,
                U0 = u0, U1 = u0 + 32 / tw, V0 = 1, V1 = 0,
                Texture = m_atlas.Id,
                Depth = list.DepthOf(Handedness.Point(p)),
            });
        }
        m_device.Render(m_views, screenshot);
    }

    public void Dispose()
    {
        m_cube.Dispose();
        Raylib.UnloadTexture(m_atlas);
    }

    /// <summary>Raylib's own cube read back into arrays, so both sides draw identical geometry.</summary>
    sealed unsafe class ScratchCube : IDisposable
    {
        /// <summary>
        /// GenMeshCube also uploads to the GPU, so a window must be open; the arrays it keeps in
        /// memory are what Upload reads.
        /// </summary>
        Mesh m_mesh = Raylib.GenMeshCube(1, 1, 1);

        public GpuMesh Upload()
        {
            // Raylib stores flat floats, three per position and normal and two per texture
            // coordinate, hence the i * 3 and i * 2 offsets below.
            int n = m_mesh.VertexCount;
            var pos = new Vector3[n];
            var uv = new Vector2[n];
            var normals = new Vector3[n];
            for (int i = 0; i < n; i++)
            {
                // Raylib space back to engine space; the upload mirrors it again.
                pos[i] = Handedness.Point(new Vector3(m_mesh.Vertices[i * 3], m_mesh.Vertices[i * 3 + 1], m_mesh.Vertices[i * 3 + 2]));
                normals[i] = Handedness.Direction(new Vector3(m_mesh.Normals[i * 3], m_mesh.Normals[i * 3 + 1], m_mesh.Normals[i * 3 + 2]));
                uv[i] = new Vector2(m_mesh.TexCoords[i * 2], m_mesh.TexCoords[i * 2 + 1]);
            }
            var tri = new int[m_mesh.TriangleCount * 3];
            // Raylib winds counter-clockwise; the engine's order is the reverse.
            for (int i = 0; i < tri.Length; i++) tri[i] = m_mesh.Indices[GpuMesh.Corner(i)];
            return GpuMesh.Upload(pos, tri, uv, default, normals);
        }

        public void Dispose() => Raylib.UnloadMesh(m_mesh);
    }
}
