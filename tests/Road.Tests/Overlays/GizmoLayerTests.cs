/*
 * Runs GizmoLayer against a fake canvas and counts what reaches it. The Drawer component issues a
 * fixed set of lines and icons; Draw records them, projects them through the main camera and turns
 * what is visible into quads and textures. Comparing the recorded lines with the quads shows what
 * the near plane removed.
 */
using Client;
using Engine;

namespace Road.Tests.Overlays;

public sealed class GizmoLayerTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Keeps only the quads and textures, the two outputs the test counts; the other drawing calls
    /// do nothing and text measures as zero.
    /// </summary>
    private sealed class Canvas : IScreenCanvas
    {
        public readonly List<(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)> quads = new();
        public readonly List<(Texture texture, Rect rect)> textures = new();
        public int width => 1280;
        public int height => 720;
        public void FillRect(Rect rect, Color color) { }
        public void FillQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color) => quads.Add((a, b, c, d, color));
        public void DrawTexture(Texture texture, Rect rect, Rect uv, Color tint) => textures.Add((texture, rect));
        public void DrawText(string text, Vector2 topLeft, float fontSize, Color color, Font? font = null) { }
        public Vector2 MeasureText(string text, float fontSize, Font? font = null) => Vector2.zero;
        public void PushClip(Rect rect) { }
        public void PopClip() { }
    }

    private sealed class Drawer : MonoBehaviour, IGizmoDrawer
    {
        public void OnDrawGizmos()
        {
            Gizmos.color = Color.red;
            Gizmos.DrawLine(new Vector3(-5, 0, 10), new Vector3(5, 0, 10));      // in front
            Gizmos.DrawLine(new Vector3(0, 0, -50), new Vector3(0, 0, 50));      // starts behind the camera
            Gizmos.DrawLine(new Vector3(0, 0, -50), new Vector3(1, 0, -40));     // wholly behind
            Gizmos.DrawIcon(new Vector3(0, 0, 10), TextTool.IconName('a'));
            Gizmos.DrawIcon(new Vector3(0, 0, 10), "no such icon");
        }
    }

    [Fact]
    public void The_overlay_draws_what_its_drawers_ask_for_cut_at_the_near_plane_and_nothing_when_off()
    {
        // Draw is given no camera, so the tag is what marks this one as the main camera.
        var cam = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 5, 0);
        cam.transform.rotation = Quaternion.Euler(20, 0, 0);
        new GameObject("drawer").AddComponent<Drawer>();
        PixelFont.RegisterIcons(Color.green);
        var layer = new GizmoLayer();
        var canvas = new Canvas();

        layer.Draw(canvas);
        Assert.Empty(canvas.quads);

        layer.enabled = true;
        layer.Draw(canvas);
        // All three lines are recorded, but only two become quads: the line wholly behind the
        // camera is dropped, and the one starting behind it is cut and still drawn.
        Assert.Equal(3, layer.recorded.lines.Count);
        Assert.Equal(2, canvas.quads.Count);
        Assert.All(canvas.quads, q => Assert.Equal(Color.red, q.color));
        // Two icons were requested; the unregistered name yields no texture and no exception.
        Assert.Single(canvas.textures);
        // The static sink must be released after drawing, or later Gizmos calls would still go to
        // this layer.
        Assert.Null(Gizmos.sink);
    }
}
