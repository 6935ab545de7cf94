/*
 * Checks how cameras, sprites and transforms become drawing data, by calling EngineRenderer's
 * static conversions directly. Each test creates a headless host first, builds its engine objects
 * under it, converts them and compares the result with values worked out in engine space. Expected
 * points pass through Handedness.Point, because the drawing side uses mirrored coordinates.
 */
using Engine;
using Engine.RaylibBackend;
using Engine.RaylibBackend.Drawing;
using Engine.RaylibBackend.Rendering;
using NVector3 = System.Numerics.Vector3;

namespace Window.Tests;

/// <summary>The conversions the engine renderer makes from engine objects to drawing data, without a window.</summary>
[Collection("EngineHost")]
public class EngineRendererTests
{
    static bool Close(NVector3 a, NVector3 b) => NVector3.Distance(a, b) < 1e-4f;

    /// <summary>
    /// Lets expectations be written in engine coordinates; the mirror is applied here, so a z of 5
    /// becomes -5.
    /// </summary>
    static NVector3 Raylib(float x, float y, float z) => Handedness.Point(new NVector3(x, y, z));

    [Fact]
    public void TiltedCameraLooksDownTowardsPlusZInMirroredSpace()
    {
        using var host = EngineHost.CreateHeadless();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.SetPositionAndRotation(new Vector3(0, 10, -10), Quaternion.Euler(45, 0, 0));
        // Reaches from -0.5 to 1.5 vertically, past the screen on both sides, so clamping has to
        // give 0 and a height of 1.
        cam.rect = new Rect(0.25f, -0.5f, 0.5f, 2f);
        // Alpha 0 separates the two targets: a view for the screen must raise it to 255, one for a
        // texture must keep it.
        cam.backgroundColor = new Color(1, 0, 0, 0);
        var view = EngineRenderer.ViewOf(cam, toScreen: true);
        // Sine and cosine of 45 degrees, about 0.707: the camera looks down and forward in equal
        // parts, and its up vector leans forward by as much.
        float s = MathF.Sqrt(0.5f);
        Assert.True(Close(view.Position, Raylib(0, 10, -10)), view.Position.ToString());
        Assert.True(Close(view.Forward, Raylib(0, -s, s)), view.Forward.ToString());
        Assert.True(Close(view.Up, Raylib(0, s, s)), view.Up.ToString());
        // The viewport is clamped to the screen; a clear to the screen is opaque.
        Assert.Equal((0.25f, 0f, 0.5f, 1f), (view.ViewportX, view.ViewportY, view.ViewportWidth, view.ViewportHeight));
        Assert.Equal(255, view.Background.A);
        Assert.Equal(0, EngineRenderer.ViewOf(cam, toScreen: false).Background.A);
    }

    /// <summary>
    /// Depth keeps the colours already drawn and clears depth alone, Nothing keeps both, and the
    /// other two clear both.
    /// </summary>
    [Theory]
    [InlineData(CameraClearFlags.Skybox, true, true)]
    [InlineData(CameraClearFlags.SolidColor, true, true)]
    [InlineData(CameraClearFlags.Depth, false, true)]
    [InlineData(CameraClearFlags.Nothing, false, false)]
    public void ClearFlagsChooseWhatIsCleared(CameraClearFlags flags, bool color, bool depth)
    {
        using var host = EngineHost.CreateHeadless();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.clearFlags = flags;
        var view = EngineRenderer.ViewOf(cam, toScreen: true);
        Assert.Equal((color, depth), (view.ClearColor, view.ClearDepth));
    }

    /// <summary>
    /// A flip negates one coordinate about the pivot, so x from -1 to 3 becomes 1 to -3. The
    /// corners keep their A to D order, which means a single flip reverses the turn of the quad.
    /// </summary>
    public static TheoryData<bool, bool, float[]> Flips => new()
    {
        // Corners A (top-left), B (bottom-left), C (bottom-right), D (top-right) as local x, y pairs.
        { false, false, [-1, 1.75f, -1, -0.25f, 3, -0.25f, 3, 1.75f] },
        { true, false, [1, 1.75f, 1, -0.25f, -3, -0.25f, -3, 1.75f] },
        { false, true, [-1, -1.75f, -1, 0.25f, 3, 0.25f, 3, -1.75f] },
    };

    [Theory]
    [MemberData(nameof(Flips))]
    public void SpriteQuadSitsOnItsPivotAndFlipsAboutIt(bool flipX, bool flipY, float[] corners)
    {
        using var host = EngineHost.CreateHeadless();
        // A 16x8 px part from (16, 8) of a 64x32 texture, 4 px a unit, pivot at (4, 1) px: x -1..3, y -0.25..1.75.
        var sprite = Sprite.Create(new Texture2D(64, 32), new Rect(16, 8, 16, 8), new Vector2(0.25f, 0.125f), 4);
        var go = new GameObject("s");
        go.transform.position = new Vector3(10, 0, 5);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.flipX = flipX;
        sr.flipY = flipY;
        sr.color = new Color(1, 0.5f, 0, 1);
        sr.sortingOrder = 7;
        // The number 42 must come back as the quad's texture. The part's edges, 16/64 and 32/64
        // across and 8/32 and 16/32 up, give the 0.25 and 0.5 expected below.
        var q = EngineRenderer.SpriteQuad(sr, 42, new DrawList());
        var got = new[] { q.A, q.B, q.C, q.D };
        // Corners are offsets from the object at (10, 0, 5): unflipped, A is expected at engine
        // point (9, 1.75, 5).
        for (int i = 0; i < 4; i++)
        {
            // Flat in the object's plane; engine z 5 is Raylib z -5.
            var want = Raylib(10 + corners[i * 2], corners[i * 2 + 1], 5);
            Assert.True(Close(got[i], want), $"corner {i}: {got[i]} != {want}");
        }
        // The texture part in GL's v-up terms, as the engine's rows are stored; flips move corners, not coordinates.
        Assert.Equal((0.25f, 0.25f, 0.5f, 0.5f), (q.U0, q.V0, q.U1, q.V1));
        // Half intensity is 127.5 of 255 and must round up to 128.
        Assert.Equal((255, 128, 0, 255), (q.ColorA.R, q.ColorA.G, q.ColorA.B, q.ColorA.A));
        Assert.Equal((42u, 7), (q.Texture, q.SortingOrder));
    }

    [Fact]
    public void WorldMatrixMatchesThePlacementOfTheSameTransform()
    {
        using var host = EngineHost.CreateHeadless();
        var go = new GameObject("m");
        go.transform.SetPositionAndRotation(new Vector3(3, 0.5f, -2), Quaternion.Euler(20, 70, 10));
        go.transform.localScale = new Vector3(2, 1, 0.5f);
        var m = EngineRenderer.ToRaylib(go.transform.localToWorldMatrix);
        // The zero point tests the translation alone; the other two bring in rotation and the
        // unequal scale.
        foreach (var local in new[] { new Vector3(1, 2, 3), new Vector3(-0.5f, 0, 1), Vector3.zero })
        {
            var want = Handedness.Point(ToN(go.transform.TransformPoint(local)));
            // The matrix takes points that are already mirrored, so the local point is mirrored
            // before the multiplication and the wanted one after TransformPoint.
            var p = Handedness.Point(ToN(local));
            var got = new NVector3(
                m.M11 * p.X + m.M12 * p.Y + m.M13 * p.Z + m.M14,
                m.M21 * p.X + m.M22 * p.Y + m.M23 * p.Z + m.M24,
                m.M31 * p.X + m.M32 * p.Y + m.M33 * p.Z + m.M34);
            Assert.True(Close(got, want), $"{got} != {want}");
        }
    }

    /// <summary>
    /// Changes the vector type and nothing else; callers apply the mirror themselves.
    /// </summary>
    static NVector3 ToN(Vector3 v) => new(v.x, v.y, v.z);
}
