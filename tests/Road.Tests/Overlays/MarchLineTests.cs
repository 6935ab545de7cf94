/*
 * Exercises troop lines from creation to removal through MarchLineMgr and the real templates. The
 * rig queues instantiations, so CreateTroopLine only makes a request and the callback delivers the
 * line when CompleteAll runs; Create() wraps both steps. Frames last an eighth of a second, so
 * four of them make the half-second fade.
 */
using Client;
using Engine;

namespace Road.Tests.Overlays;

public sealed class MarchLineTests : IDisposable
{
    private readonly OverlayRig _rig = new(frameStep: 0.125);
    private readonly MarchLineMgr _mgr;

    public MarchLineTests()
    {
        var root = new GameObject("root");
        OverlayTemplates.BuildTroopLineRoot(root);
        _mgr = root.GetComponent<MarchLineMgr>()!;
    }

    public void Dispose() => _rig.Dispose();

    private MarchLine Create()
    {
        MarchLine? made = null;
        _mgr.CreateTroopLine(l => made = l, OverlayTemplates.MARCH_LINE_ENEMY);
        // The callback fires in here, so the line is still null before this call.
        _rig.assets.CompleteAll();
        return made!;
    }

    [Theory]
    [InlineData(true, 1f, 0f)]    // "fade in" clears the line
    [InlineData(false, 0f, 1f)]   // "fade out" shows it
    public void Both_fades_take_half_a_second_and_end_in_normal(bool fadeIn, float first, float last)
    {
        MarchLine line = Create();
        line.Fade(fadeIn);
        _rig.zoom.host.Step();
        // The first frame still shows the starting alpha, as the fade's clock starts with it. The
        // four steps that follow add 4 · 0.125 = 0.5 s and finish the fade.
        Assert.Equal(first, line.m_line_renderer!.startColor.a, 3);
        for (int i = 0; i < 4; i++) _rig.zoom.host.Step();   // 0.5 s after the first frame
        Assert.Equal(MarchLine.STATE.NORMAL, line.m_state);
        Assert.Equal(last, line.m_line_renderer.endColor.a, 3);
    }

    [Fact]
    public void A_right_angled_route_is_rounded_and_lifted_toward_the_camera()
    {
        MarchLine line = Create();
        _mgr.SetTroopLinePath(line, new[] { new Vector2(0, 0), new Vector2(0, 10), new Vector2(10, 10) });
        float o = OverlayTemplates.TROOP_LINE_OFFSET;
        // The corner at (0, 10) is replaced by three points: 0.5 before it, 0.5 after it, and the
        // middle of a quadratic curve between them, 0.25 · 0 + 0.5 · 0 + 0.25 · 0.5 = 0.125 in x.
        var expected = new[] { (0f, 0f), (0f, 9.5f), (0.125f, 9.875f), (0.5f, 10f), (10f, 10f) };
        LineRenderer r = line.m_line_renderer!;
        Assert.Equal(expected.Length, r.positionCount);
        for (int i = 0; i < expected.Length; i++)
        {
            Vector3 p = r.GetPosition(i);
            Assert.Equal(expected[i].Item1, p.x, 4);
            Assert.Equal(-o, p.y, 4);
            Assert.Equal(expected[i].Item2 + o, p.z, 4);
        }

        _mgr.SetTroopLinePath(line, new[] { new Vector2(3, 3) });   // one point: ignored
        Assert.Equal(5, r.positionCount);
        Assert.Same(_mgr.transform, line.transform.parent);
    }

    [Fact]
    public void Clear_leaves_lines_still_arriving_alive_and_registered()
    {
        MarchLine first = Create();
        MarchLine? late = null;
        _mgr.CreateTroopLine(l => late = l, OverlayTemplates.MARCH_LINE_ENEMY);
        // The second line is only requested at this point, so Clear destroys the first and cannot
        // touch the other, which registers itself on arrival.
        _mgr.Clear();
        Assert.Contains(first.gameObject, _rig.assets.destroyed);

        _rig.assets.CompleteAll();
        Assert.True(late);
        Assert.Equal(new[] { late }, _mgr.m_lst_troop_line);
        _mgr.DestroyTroopLine(late);
        Assert.Empty(_mgr.m_lst_troop_line);
        _mgr.SetTroopLineColor(late, Color.blue);   // gone: nothing happens
    }
}
