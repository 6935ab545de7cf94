using System.Numerics;
using Engine.RaylibBackend;
using Engine.RaylibBackend.Drawing;
using Raylib_cs;

namespace App;

/// <summary>
/// A small scene that shows each kind of drawing once: a ground grid under a camera tilted 45 degrees down,
/// a cube at +x, an upright sprite at -x, a line, world text and an FPS label. Positions are engine space.
/// </summary>
public sealed class TestScene : ISceneSetup, IScreenLayer, IDisposable
{
    public const string Greeting = "Hello 你好";
    public static readonly Color GreetingColor = new(120, 220, 255, 255);
    public static readonly Color GridColor = new(150, 160, 170, 255);
    public static readonly Color CubeColor = new(220, 70, 60, 255);

    const int GridHalf = 5;
    readonly DrawList[] m_views = [new DrawList()];
    readonly Vector3[] m_line = [new(-4, 0.05f, -2), new(-1.5f, 0.05f, 1.5f), new(1.5f, 0.05f, -1.5f), new(4, 0.05f, 2)];
    readonly Vector3[] m_raylibLine = new Vector3[4];
    readonly Vector3[] m_gridLine = new Vector3[2];
    readonly char[] m_fpsText = new char[32];
    int m_fpsLength;
    float m_fpsTimer, m_fpsFrames;
    RaylibDevice? m_device;
    GpuMesh? m_cube, m_ground;
    Texture2D m_emblem;
    double m_time;

    public ReadOnlySpan<DrawList> Views => m_device == null ? default : m_views;

    public int Order => 0;

    public void Start(RaylibDevice? device)
    {
        m_device = device;
        SetFps(0);
        if (device == null) return;
        m_cube = ShadedCube();
        m_ground = GroundQuad(GridHalf + 0.5f);
        m_emblem = Emblem();
        device.AddLayer(this);

        var cam = CameraView.Default;
        // 45 degrees down onto the origin from 10 back, 10 up.
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4);
        cam.Position = Handedness.Point(new Vector3(0, 10, -10));
        cam.Forward = Handedness.Direction(Vector3.Transform(Vector3.UnitZ, rot));
        cam.Up = Handedness.Direction(Vector3.Transform(Vector3.UnitY, rot));
        cam.FieldOfView = 60;
        cam.Near = 0.3f;
        cam.Far = 1000;
        cam.Background = new Color(28, 32, 40, 255);
        m_views[0].Camera = cam;
    }

    public void Update(double time, float deltaTime)
    {
        m_time = time;
        m_fpsFrames++;
        m_fpsTimer += deltaTime;
        if (m_fpsTimer >= 0.5f)
        {
            SetFps(m_fpsFrames / m_fpsTimer);
            m_fpsFrames = 0;
            m_fpsTimer = 0;
        }
        if (m_device != null) Fill(m_views[0]);
    }

    void SetFps(float fps)
    {
        "FPS ".CopyTo(m_fpsText);
        ((int)MathF.Round(fps)).TryFormat(m_fpsText.AsSpan(4), out int n);
        m_fpsLength = 4 + n;
    }

    void Fill(DrawList list)
    {
        list.Clear();
        list.AddMesh(m_ground!, Handedness.Placement(new Vector3(0, -0.01f, 0), Quaternion.Identity, Vector3.One), Color.White);

        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)(m_time * 0.5));
        list.AddMesh(m_cube!, Handedness.Placement(new Vector3(3, 0.5f, 0), spin, Vector3.One), Color.White);

        for (int i = -GridHalf; i <= GridHalf; i++)
        {
            m_gridLine[0] = Handedness.Point(new Vector3(i, 0, -GridHalf));
            m_gridLine[1] = Handedness.Point(new Vector3(i, 0, GridHalf));
            list.AddLine(m_gridLine, 0.04f, 0.04f, GridColor, GridColor, -1);
            m_gridLine[0] = Handedness.Point(new Vector3(-GridHalf, 0, i));
            m_gridLine[1] = Handedness.Point(new Vector3(GridHalf, 0, i));
            list.AddLine(m_gridLine, 0.04f, 0.04f, GridColor, GridColor, -1);
        }

        for (int i = 0; i < m_line.Length; i++) m_raylibLine[i] = Handedness.Point(m_line[i]);
        list.AddLine(m_raylibLine, 0.12f, 0.12f, new Color(255, 200, 60, 255), new Color(255, 120, 40, 255), 0);

        // Upright sprite facing the camera's side (-z), not turned towards it.
        var c = new Vector3(-3, 1, 0);
        const float h = 0.75f;
        list.Transparent.Add(new TransparentQuad
        {
            A = Handedness.Point(c + new Vector3(-h, h, 0)),
            B = Handedness.Point(c + new Vector3(-h, -h, 0)),
            C = Handedness.Point(c + new Vector3(h, -h, 0)),
            D = Handedness.Point(c + new Vector3(h, h, 0)),
            ColorA = Color.White, ColorB = Color.White, ColorC = Color.White, ColorD = Color.White,
            U0 = 0, V0 = 0, U1 = 1, V1 = 1,
            Texture = m_emblem.Id,
            Depth = list.DepthOf(Handedness.Point(c)),
        });

        // World text on a plane tilted like the camera, so it reads square-on.
        float height = 0.9f, pixel = height / Engine.RaylibBackend.Text.FontChain.BakeSize;
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4);
        var right = Handedness.Direction(Vector3.Transform(Vector3.UnitX, tilt)) * pixel;
        var down = Handedness.Direction(Vector3.Transform(-Vector3.UnitY, tilt)) * pixel;
        var size = Engine.RaylibBackend.Text.TextDrawer.Measure(m_device!.Fonts, Greeting, Engine.RaylibBackend.Text.FontChain.BakeSize);
        var center = Handedness.Point(new Vector3(0, 2.6f, 2.5f));
        var origin = center - right * (size.X / 2) - down * (size.Y / 2);
        list.AddText(Greeting, origin, right, down, Engine.RaylibBackend.Text.FontChain.BakeSize, GreetingColor);
    }

    public void Draw(ScreenPainter painter)
    {
        ReadOnlySpan<char> fps = m_fpsText.AsSpan(0, m_fpsLength);
        var size = painter.Measure(fps, 20);
        painter.Rect(8, painter.Height - 12 - size.Y, size.X + 16, size.Y + 8, new Color(0, 0, 0, 140));
        painter.Text(fps, new Vector2(16, painter.Height - 12), 20, new Color(235, 235, 235, 255));
    }

    static GpuMesh ShadedCube()
    {
        // Unlit drawing: bake a fixed light into the face colours so the cube reads as a solid.
        var pos = new List<Vector3>();
        var col = new List<Color>();
        var tri = new List<int>();
        void Face(Vector3 n, Vector3 u, Vector3 v, float light)
        {
            int b = pos.Count;
            var shade = new Color((byte)(CubeColor.R * light), (byte)(CubeColor.G * light), (byte)(CubeColor.B * light), (byte)255);
            // Corners counter-clockwise around n seen from outside; engine front faces wind clockwise.
            pos.Add(Handedness.Point((n - u - v) * 0.5f)); pos.Add(Handedness.Point((n + u - v) * 0.5f));
            pos.Add(Handedness.Point((n + u + v) * 0.5f)); pos.Add(Handedness.Point((n - u + v) * 0.5f));
            for (int i = 0; i < 4; i++) col.Add(shade);
            tri.AddRange([b, b + 2, b + 1, b, b + 3, b + 2]);
        }
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, 1.0f);
        Face(-Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, 0.45f);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 0.8f);
        Face(Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, 0.6f);
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, 0.7f);
        Face(-Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, 0.65f);
        return GpuMesh.Upload(pos.ToArray(), tri.ToArray(), default, col.ToArray(), default);
    }

    static GpuMesh GroundQuad(float half)
    {
        var ground = new Color(44, 54, 52, 255);
        Vector3[] pos = [new(-half, 0, -half), new(-half, 0, half), new(half, 0, half), new(half, 0, -half)];
        for (int i = 0; i < 4; i++) pos[i] = Handedness.Point(pos[i]);
        // Clockwise seen from above, the engine's front.
        return GpuMesh.Upload(pos, [0, 1, 2, 0, 2, 3], default, [ground, ground, ground, ground], default);
    }

    static Texture2D Emblem()
    {
        var img = Raylib.GenImageColor(64, 64, Color.Blank);
        Raylib.ImageDrawCircle(ref img, 32, 32, 30, new Color(40, 70, 140, 255));
        Raylib.ImageDrawCircle(ref img, 32, 32, 24, new Color(70, 130, 230, 255));
        Raylib.ImageDrawRectangle(ref img, 28, 14, 8, 36, new Color(235, 240, 250, 255));
        Raylib.ImageDrawRectangle(ref img, 18, 24, 28, 8, new Color(235, 240, 250, 255));
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    public void Dispose()
    {
        m_cube?.Dispose();
        m_ground?.Dispose();
        if (m_emblem.Id != 0) Raylib.UnloadTexture(m_emblem);
    }
}
