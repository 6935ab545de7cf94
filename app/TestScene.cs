/*
 * Builds a fixed demonstration scene whose meshes and sprite texture are computed in code. Build
 * sets up the camera, then makes each object in turn and calls the static helpers for their parts:
 * GridLine adds child objects to the grid, while GroundQuad, ShadedCube and Emblem return a
 * finished mesh or texture. The helpers keep no state between calls. After Build only the
 * components act, such as the Spinner that turns the cube.
 */
using Engine;

namespace App;

/// <summary>
/// A small scene that shows each kind of drawing once, built from engine objects: a ground grid under a camera
/// tilted 45 degrees down, a cube at +x, an upright sprite at -x, a line, world text and an FPS label.
/// </summary>
public sealed class TestScene : ISceneSetup
{
    public const string Greeting = "Hello 你好";
    public static readonly Color32 GreetingColor = new(120, 220, 255, 255);
    public static readonly Color32 GridColor = new(150, 160, 170, 255);
    public static readonly Color32 CubeColor = new(220, 70, 60, 255);
    /// <summary>
    /// Fills the badge's disc inside the rim; Emblem has its own colours for the rim and the cross.
    /// </summary>
    public static readonly Color32 SpriteColor = new(70, 130, 230, 255);
    public static readonly Color32 LineStartColor = new(255, 200, 60, 255);
    public static readonly Color32 LineEndColor = new(255, 120, 40, 255);
    public static readonly Color32 Background = new(28, 32, 40, 255);

    /// <summary>
    /// Lines run from -5 to 5 in both directions, 11 each way, so the grid makes 22 line objects.
    /// </summary>
    const int GridHalf = 5;

    public void Build(EngineHost host)
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        // 45 degrees down onto the origin from 10 back, 10 up.
        camera.transform.SetPositionAndRotation(new Vector3(0, 10, -10), Quaternion.Euler(45, 0, 0));
        camera.fieldOfView = 60;
        camera.nearClipPlane = 0.3f;
        camera.farClipPlane = 1000;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Background;

        var ground = new GameObject("Ground");
        // Slightly below y = 0, so the ground does not compete for depth with the grid lines at 0.
        ground.transform.position = new Vector3(0, -0.01f, 0);
        // The extra half unit carries the ground past the outermost lines: 11 by 11 units under a
        // 10 by 10 grid.
        ground.AddComponent<MeshFilter>().sharedMesh = GroundQuad(GridHalf + 0.5f, new Color32(44, 54, 52, 255));
        ground.AddComponent<MeshRenderer>().sharedMaterial = new Material("Unlit/Color");

        var grid = new GameObject("Grid");
        for (int i = -GridHalf; i <= GridHalf; i++)
        {
            GridLine(grid.transform, new Vector3(i, 0, -GridHalf), new Vector3(i, 0, GridHalf));
            GridLine(grid.transform, new Vector3(-GridHalf, 0, i), new Vector3(GridHalf, 0, i));
        }

        var cube = new GameObject("Cube");
        // Raised by half its height, so the unit cube rests on the plane y = 0.
        cube.transform.position = new Vector3(3, 0.5f, 0);
        cube.AddComponent<MeshFilter>().sharedMesh = ShadedCube(CubeColor);
        cube.AddComponent<MeshRenderer>().sharedMaterial = new Material("Unlit/Color");
        cube.AddComponent<Spinner>().degreesPerSecond = 28.6f;

        var line = new GameObject("Line").AddComponent<LineRenderer>();
        Vector3[] points = [new(-4, 0.05f, -2), new(-1.5f, 0.05f, 1.5f), new(1.5f, 0.05f, -1.5f), new(4, 0.05f, 2)];
        line.positionCount = points.Length;
        line.SetPositions(points);
        line.startWidth = line.endWidth = 0.12f;
        line.startColor = LineStartColor;
        line.endColor = LineEndColor;

        // Upright, in its own x-y plane facing the camera's side: not turned towards the camera.
        var sprite = new GameObject("Emblem").AddComponent<SpriteRenderer>();
        sprite.transform.position = new Vector3(-3, 1, 0);
        var emblem = Emblem();
        // The last argument is pixels per unit: 64 / 1.5 is about 42.7, which keeps the badge 1.5
        // units wide if the texture size changes. Pivoted at its centre with y = 1, it spans
        // heights 0.25 to 1.75.
        sprite.sprite = Sprite.Create(emblem, new Rect(0, 0, emblem.width, emblem.height), new Vector2(0.5f, 0.5f), emblem.width / 1.5f);

        // Text on a plane tilted like the camera, so it reads square-on; 0.9 units per em.
        var text = new GameObject("Greeting").AddComponent<TextMesh>();
        text.transform.SetPositionAndRotation(new Vector3(0, 2.6f, 2.5f), Quaternion.Euler(45, 0, 0));
        text.text = Greeting;
        text.fontSize = 18;
        text.characterSize = 0.5f;
        text.anchor = TextAnchor.MiddleCenter;
        text.color = GreetingColor;

        new GameObject("FPS").AddComponent<FpsLabel>();
    }

    static void GridLine(Transform parent, Vector3 from, Vector3 to)
    {
        var go = new GameObject("GridLine");
        go.transform.SetParent(parent, false);
        // No point count is set, so this relies on a new LineRenderer already having two
        // positions.
        var l = go.AddComponent<LineRenderer>();
        l.SetPosition(0, from);
        l.SetPosition(1, to);
        l.startWidth = l.endWidth = 0.04f;
        l.startColor = l.endColor = GridColor;
        l.sortingOrder = -1;
    }

    /// <summary>A unit cube with a fixed light baked into its face colours, so it reads as a solid without lighting.</summary>
    public static Mesh ShadedCube(Color32 color)
    {
        var pos = new List<Vector3>();
        var col = new List<Color>();
        var tri = new List<int>();
        // Adds one face from its outward normal n and in-plane axes u and v. Faces share no
        // vertices, as each corner needs its own face's flat shade; the cube ends with 24 vertices
        // and 36 indices.
        void Face(Vector3 n, Vector3 u, Vector3 v, float light)
        {
            int b = pos.Count;
            // Light must stay within 0 to 1 for the byte casts to hold; at 0.8 the cube colour
            // (220, 70, 60) becomes (176, 56, 48).
            var shade = new Color32((byte)(color.r * light), (byte)(color.g * light), (byte)(color.b * light), 255);
            pos.Add((n - u - v) * 0.5f); pos.Add((n + u - v) * 0.5f);
            pos.Add((n + u + v) * 0.5f); pos.Add((n - u + v) * 0.5f);
            for (int i = 0; i < 4; i++) col.Add(shade);
            // Front faces wind clockwise.
            tri.AddRange([b, b + 2, b + 1, b, b + 3, b + 2]);
        }
        // In each call u cross v must equal -n. Swapping the two axes reverses the winding and
        // turns the face inside out.
        Face(Vector3.up, Vector3.right, Vector3.forward, 1.0f);
        Face(Vector3.down, Vector3.forward, Vector3.right, 0.45f);
        Face(Vector3.back, Vector3.right, Vector3.up, 0.8f);
        Face(Vector3.forward, Vector3.up, Vector3.right, 0.6f);
        Face(Vector3.right, Vector3.forward, Vector3.up, 0.7f);
        Face(Vector3.left, Vector3.up, Vector3.forward, 0.65f);
        var mesh = new Mesh { name = "ShadedCube" };
        mesh.SetVertices(pos);
        mesh.SetColors(col);
        mesh.SetTriangles(tri, 0);
        return mesh;
    }

    public static Mesh GroundQuad(float half, Color32 color)
    {
        var mesh = new Mesh { name = "Ground" };
        mesh.vertices = [new(-half, 0, -half), new(-half, 0, half), new(half, 0, half), new(half, 0, -half)];
        mesh.colors = [color, color, color, color];
        // Clockwise seen from above.
        mesh.triangles = [0, 1, 2, 0, 2, 3];
        return mesh;
    }

    /// <summary>A round blue badge with a white cross, drawn pixel by pixel.</summary>
    public static Texture2D Emblem()
    {
        const int size = 64;
        var tex = new Texture2D(size, size) { name = "Emblem" };
        var outer = new Color32(40, 70, 140, 255);
        var white = new Color32(235, 240, 250, 255);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Measured from the pixel's centre, hence the 0.5, so the disc is symmetric about (32,
            // 32).
            float dx = x + 0.5f - size / 2f, dy = y + 0.5f - size / 2f, d = MathF.Sqrt(dx * dx + dy * dy);
            bool cross = (x >= 28 && x < 36 && y >= 14 && y < 50) || (x >= 18 && x < 46 && y >= 32 && y < 40);
            // The first match wins: outside radius 30 is transparent, then the cross, then the rim
            // from 24 to 30, then the fill. The cross reaches only about 18 from the centre, so it
            // never cuts the rim.
            Color c = d > 30 ? Color.clear : cross ? white : d > 24 ? outer : SpriteColor;
            tex.SetPixel(x, y, c);
        }
        tex.Apply();
        return tex;
    }
}
