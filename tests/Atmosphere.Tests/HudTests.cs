/*
 * Tests the labels and fight markers that follow map objects on screen, the file that fills their
 * zoom curves, and the pass that hides overlapping labels. HudRig builds a UI root with a HUD
 * layer holding the curves, over a tilted map camera. Element makes an initialised element under
 * that layer. Tests set constant curves, place the element at a world point and compare its
 * anchored position with Expected, which projects the same point independently. Blends and fades
 * advance through Step, with CurSmoothRate going from 0 at the start to 1 at the end.
 */
using Client;
using Engine;
using Engine.UI;
using Veskar;

namespace Atmosphere.Tests;

/// <summary>A UI root with its camera and zoom curves over a 45-degree map camera, and elements under the HUD layer.</summary>
public class HudRig : Rig
{
    public readonly GameObject cam;
    public readonly GameObject root;
    public readonly Transform hud;
    public readonly UIZoomCurve curves;

    public HudRig(float dxf = 1200f)
    {
        cam = MapCamera(dxf, new Vector3(100, 0, 100));
        root = new GameObject("UIRoot");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        var uiCam = new GameObject("UICam");
        uiCam.transform.SetParent(root.transform, false);
        uiCam.AddComponent<Camera>().enabled = false;
        var container = UIRootTemplate.Stretch(new GameObject("Container"), root.transform);
        GameObject layer = UIRootTemplate.Stretch(new GameObject("HUDLayer"), container.transform);
        curves = layer.AddComponent<UIZoomCurve>();
        hud = layer.transform;
        // One frame passes before a test adds elements, so the root, its camera and the curves
        // have started up by then.
        Frames(1);
    }

    public Camera Camera => cam.GetComponent<Camera>()!;

    /// <summary>
    /// The order matters: the object is put under the HUD layer before its component is added, and
    /// the line and the kind are set before InitData runs.
    /// </summary>
    public MapElementUI Element(ElementUIType type, bool withLine = false)
    {
        var go = new GameObject("element");
        go.transform.SetParent(hud, false);
        RectTransform rt = RectTransform.Of(go);
        rt.sizeDelta = new Vector2(120, 30);
        RectTransform? line = null;
        if (withLine)
        {
            var l = new GameObject("line");
            l.transform.SetParent(go.transform, false);
            line = RectTransform.Of(l);
            // A pivot at the left middle makes the line grow away from its starting point and turn
            // around it.
            line.pivot = new Vector2(0f, 0.5f);
            l.AddComponent<Image>();
        }
        MapElementUI e = go.AddComponent<MapElementUI>();
        e.FightLine = line;
        e.SetUIType((int)type);
        e.InitData();
        // Set by hand so that a placement made before the next frame already reads the curves at
        // the current zoom.
        e.CameraHeight = Common.GetLodDistance();
        return e;
    }

    /// <summary>The expected position: the engine camera to the screen, then the root's local point, computed here.</summary>
    public Vector2 Expected(Vector3 world)
    {
        Vector3 s = Camera.WorldToScreenPoint(world);
        RectTransform rt = root.GetComponent<RectTransform>()!;
        // The root's transform has to be brought up to date before the inverse transform below
        // reads it.
        rt.ApplyChain();
        // Screen x and y are taken on the root's own z plane, so the local result lies flat on the
        // root and its z can be dropped.
        Vector3 p = root.transform.InverseTransformPoint(new Vector3(s.x, s.y, root.transform.position.z));
        return new Vector2(p.x, p.y);
    }

    public static void Near(Vector2 expect, Vector2 actual, float tol = 0.01f)
    {
        Assert.True((expect - actual).magnitude <= tol, $"expected {expect}, got {actual}");
    }
}

public sealed class HudTests : HudRig
{
    private static readonly Vector3 P = new(100, 0, 100);

    /// <summary>
    /// The last two numbers are the rise along y and the shift along z. Castle titles have no rise
    /// at 2999 and the full one from 3000 on, while their z shift is the same on both sides. Pass
    /// titles never rise, and the first two kinds use no offset.
    /// </summary>
    [Theory]
    [InlineData(ElementUIType.Null, 1200f, 0f, 0f)]
    [InlineData(ElementUIType.MapMarker, 1200f, 0f, 0f)]
    [InlineData(ElementUIType.Rune, 1200f, 5f, 5f)]
    [InlineData(ElementUIType.Cave, 1200f, 5f, 5f)]
    [InlineData(ElementUIType.RssTitle, 1200f, 6f, 6f)]
    [InlineData(ElementUIType.CastleTitle, 2999f, 0f, 9f)]
    [InlineData(ElementUIType.CastleTitle2, 1200f, 0f, 10f)]
    [InlineData(ElementUIType.CastleTitle3, 1200f, 0f, 11f)]
    [InlineData(ElementUIType.CastleTitle4, 1200f, 0f, 12f)]
    [InlineData(ElementUIType.CastleTitle, 3000f, 9f, 9f)]
    [InlineData(ElementUIType.CastleTitle4, 5000f, 12f, 12f)]
    [InlineData(ElementUIType.PassTitle, 1200f, 0f, 7f)]
    [InlineData(ElementUIType.PassTitle, 5000f, 0f, 7f)]
    public void Each_kind_rises_by_its_curve_castle_titles_close_in_and_pass_titles_along_z_only(ElementUIType type, float dxf, float up, float ahead)
    {
        // The constants differ from each other, so an element that read the wrong curve would land
        // at a different place. Rune and Cave share the first one.
        curves.CaveCurve = AnimationCurve.Constant(0, 100000, 5f);
        curves.RssTitleCurve = AnimationCurve.Constant(0, 100000, 6f);
        curves.PassTitleCurve = AnimationCurve.Constant(0, 100000, 7f);
        curves.CastleTitleOffsetCurve = AnimationCurve.Constant(0, 100000, 9f);
        curves.CastleTitleOffsetCurve2 = AnimationCurve.Constant(0, 100000, 10f);
        curves.CastleTitleOffsetCurve3 = AnimationCurve.Constant(0, 100000, 11f);
        curves.CastleTitleOffsetCurve4 = AnimationCurve.Constant(0, 100000, 12f);
        // The zoom is set before Element is called, because Element copies the lod distance into
        // the camera height.
        ZoomTo(cam, dxf, P);
        MapElementUI e = Element(type);
        e.SetPosition(P.x, P.y, P.z);
        Near(Expected(P + new Vector3(0, up, ahead)), e.rect_transform!.anchoredPosition);
    }

    /// <summary>
    /// The screen height adds 0.2 at the bottom, nothing at 360 and -0.2 at the top, and goes no
    /// further beyond the screen. With a configured size of 0.1 the sum would be -0.1, so it is
    /// held at 0.
    /// </summary>
    [Theory]
    [InlineData(-10f, 0.5f, 0.7f)]
    [InlineData(1000f, 0.5f, 0.3f)]
    [InlineData(360f, 0.5f, 0.5f)]
    [InlineData(1000f, 0.1f, 0f)]
    public void The_size_grows_toward_the_bottom_of_the_screen_and_never_goes_below_zero(float screenY, float config, float expect)
    {
        MapElementUI e = Element(ElementUIType.CastleTitle);
        e.transform.position = new Vector3(640, screenY, 0);
        e.ConfigScale = config;
        e.SetScale();
        Assert.Equal(expect, e.CurScale, 4);
        Assert.Equal(new Vector3(expect, expect, 1), e.transform.localScale);
    }

    [Fact]
    public void A_fight_element_sits_behind_its_object_with_a_line_to_its_start_height()
    {
        curves.CastleFightStartOffsetCurve = AnimationCurve.Constant(0, 100000, 4f);
        curves.CastleFightEndOffsetCurve = AnimationCurve.Constant(0, 100000, 16f);
        MapElementUI e = Element(ElementUIType.CastleFight, withLine: true);
        // A rate of 1 says the blend into battle is over, so the fight offsets apply in full on
        // the first placement.
        e.SetUIStatus(true, 1f);
        var dir = new Vector3(1, 0, 0);
        Vector2 pos = e.SetBattlePos(dir.x, dir.y, dir.z, P.x, P.y, P.z, 3f);
        // r = -(stance + s + L) = -(3 + 4 + 12) along the direction, no lift.
        Near(Expected(P - 19f * dir), pos);
        Near(pos, e.rect_transform!.anchoredPosition);
        // The line ends at the object's start height, 4 up and 4 along z, and its length is
        // measured between the two points on screen, not in the world.
        Vector2 anchor = Expected(P + new Vector3(0, 4, 4));
        Assert.Equal((pos - anchor).magnitude, e.FightLine!.sizeDelta.x, 2);
        Assert.Equal(MapElementUI.LineThickness, e.FightLine.sizeDelta.y);
        Assert.Equal(e.GetAngle(pos, anchor), Normalise(e.FightLine.transform.localEulerAngles.z), 2);
        Assert.Equal(1f, e.Dir_X);
    }

    /// <summary>
    /// Euler angles come back from 0 to 360 while GetAngle gives small negative ones, so 350 has to
    /// become -10. This is enough here because the anchor lies to the right of the element.
    /// </summary>
    private static float Normalise(float a) => a > 180f ? a - 360f : a;

    [Fact]
    public void A_zero_direction_moves_the_element_but_keeps_the_line_and_the_stored_direction()
    {
        MapElementUI e = Element(ElementUIType.CastleFight, withLine: true);
        e.SetUIStatus(true, 1f);
        // A first placement with a real direction gives the line a length and the element a
        // direction that the next call could overwrite.
        e.SetBattlePos(0, 0, 1, P.x, P.y, P.z, 2f);
        Vector2 line = e.FightLine!.sizeDelta;
        Vector2 pos = e.SetBattlePos(0, 0, 0, P.x + 30, P.y, P.z, 2f);
        // Without a direction there is no fight offset and no lift: the element sits on the given
        // point itself.
        Near(Expected(P + new Vector3(30, 0, 0)), pos);
        Assert.Equal(line, e.FightLine.sizeDelta);
        Assert.Equal((0f, 0f, 1f), (e.Dir_X, e.Dir_Y, e.Dir_Z));
    }

    /// <summary>
    /// 0.501 and 0.505 both count as 50 hundredths, so nothing has changed; 0.50 and 0.52 are 50
    /// and 52. In the last row the sign flips while the rate is 0.5, and the running blend is not
    /// restarted.
    /// </summary>
    [Theory]
    [InlineData(0.501f, 0.505f, 1f, false)]
    [InlineData(0.50f, 0.52f, 1f, true)]
    [InlineData(0.50f, -0.50f, 1f, true)]
    [InlineData(0.50f, -0.50f, 0.5f, false)]
    public void A_troop_direction_change_counts_in_whole_hundredths_and_only_outside_a_blend(float before, float after, float rate, bool changes)
    {
        curves.TroopFightLineCurve = AnimationCurve.Constant(0, 100000, 10f);
        MapElementUI e = Element(ElementUIType.Troop, withLine: true);
        e.SetUIStatus(true, 1f);
        e.SetBattlePos(before, 0, 0.8f, P.x, P.y, P.z, 0f);
        // Forces the blend state between the two calls; a change that counts resets it to 0.
        e.CurSmoothRate = rate;
        e.SetBattlePos(after, 0, 0.8f, P.x, P.y, P.z, 0f);
        Assert.Equal(changes, e.CurSmoothRate == 0f);
        // The new blend starts from the offset of the earlier direction: -10 · 0.5 = -5.
        if (changes) Assert.Equal(-10f * before, e.Old_Fight_Offset_X, 4);
    }

    [Fact]
    public void Fades_run_over_the_smooth_time_three_shows_at_once_and_five_changes_nothing()
    {
        MapElementUI e = Element(ElementUIType.CastleTitle);
        CanvasGroup g = e.canvasGroup!;
        e.SetUIFadeShow((int)FadeType.AllFadeOut);
        // The smooth time is 0.33, so this step covers half of it.
        e.Step(0.165f);
        Assert.Equal(0.5f, g.alpha, 3);
        e.SetUIFadeShow(5);
        Assert.True(e.AllFadeOut);
        e.SetUIFadeShow((int)FadeType.DirectIn);
        Assert.False(e.AllFadeOut);
        Assert.Equal(1f, g.alpha);
        // A fade-out still running underneath would lower alpha again during this step.
        e.Step(0.2f);
        Assert.Equal(1f, g.alpha);
        e.SetUIFadeShow((int)FadeType.DirectOut);
        Assert.Equal(0f, g.alpha);
        e.SetUIFadeShow((int)FadeType.AllFadeIn);
        e.Step(0.2f);
        // The two steps add up to 0.4, past the smooth time: alpha must stop at 1 and the flag
        // must clear.
        e.Step(0.2f);
        Assert.Equal(1f, g.alpha);
        Assert.False(e.AllFadeIn);
    }

    /// <summary>
    /// Angles run from -90 up to 270 and not from -180 to 180: down and to the left is 225,
    /// straight down is 270, and down and to the right is -45. Equal x values are a case of their
    /// own, as the slope would divide by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 10f, 45f)]
    [InlineData(10f, 0f, 0f, 10f, 135f)]
    [InlineData(10f, 10f, 0f, 0f, 225f)]
    [InlineData(0f, 10f, 10f, 0f, -45f)]
    [InlineData(5f, 0f, 5f, 10f, 90f)]
    [InlineData(5f, 10f, 5f, 0f, 270f)]
    [InlineData(0f, 0f, 10f, 0f, 0f)]
    [InlineData(10f, 0f, 0f, 0f, 180f)]
    public void The_line_angle_points_from_the_first_point_to_the_second(float x1, float y1, float x2, float y2, float degrees)
    {
        MapElementUI e = Element(ElementUIType.Null);
        Assert.Equal(degrees, e.GetAngle(new Vector2(x1, y1), new Vector2(x2, y2)), 3);
    }

    [Fact]
    public void Leaving_battle_blends_the_fight_height_back_and_shrinks_the_line()
    {
        curves.CastleFightStartOffsetCurve = AnimationCurve.Constant(0, 100000, 4f);
        curves.CastleFightEndOffsetCurve = AnimationCurve.Constant(0, 100000, 16f);
        MapElementUI e = Element(ElementUIType.CastleFight, withLine: true);
        e.SetUIStatus(true, 1f);
        e.SetBattlePos(1, 0, 0, P.x, P.y, P.z, 0f);
        float line = e.CurLineDis;
        // A rate of 0 starts the blend out of battle, so the next placement must still show the
        // full end height of 16 and the unshortened line.
        e.SetUIStatus(false, 0f);
        e.SetPosition(P.x, P.y, P.z);
        Near(Expected(P + new Vector3(0, 16, 16)), e.rect_transform!.anchoredPosition);
        Assert.Equal(line, e.FightLine!.sizeDelta.x, 3);
        e.Step(0.165f);
        e.SetPosition(P.x, P.y, P.z);
        // Halfway from the end height 16 to the start height 4 is 10.
        Near(Expected(P + new Vector3(0, 10, 10)), e.rect_transform.anchoredPosition, 0.05f);
        Assert.Equal(line * 0.5f, e.FightLine.sizeDelta.x, 1);
        // A step longer than the blend has left must stop the rate at 1.
        e.Step(1f);
        Assert.Equal(1f, e.CurSmoothRate);
    }

    [Fact]
    public void After_init_data_the_next_frame_places_the_element_again_and_a_3D_element_lies_tilted_in_the_world()
    {
        curves.VillageCurve = AnimationCurve.Constant(0, 100000, 3f);
        curves.AllUIScaleCurve3D = AnimationCurve.Constant(0, 100000, 0.05f);
        MapElementUI e = Element(ElementUIType.CastleTitle);
        e.SetPosition(P.x, P.y, P.z);
        // Moves the element away behind the component's back. The world point is unchanged, so it
        // returns only because InitData makes the next frame place it again.
        e.rect_transform!.anchoredPosition = new Vector2(-999, -999);
        e.InitData();
        Frames(1);
        Assert.NotEqual(new Vector2(-999, -999), e.rect_transform.anchoredPosition);
        Assert.True(e.CurScale > 0f);

        MapElementUI v = Element(ElementUIType.Village);
        v.SetIs3D(true);
        // A provisional scale, held until the first 3D placement reads 0.05 from the 3D size
        // curve.
        Assert.Equal(new Vector3(0.01f, 0.01f, 1f), v.transform.localScale);
        v.SetPosition3D(P.x, P.y, P.z);
        // The curve value is added to y and z in world units; no projection to the screen takes
        // place.
        Assert.Equal(P + new Vector3(0, 3, 3), v.transform.position);
        Assert.Equal(0.05f, v.CurScale, 4);
    }

    [Fact]
    public void Without_zoom_curves_placement_only_stores_the_point_and_the_frame_logs()
    {
        MapElementUI e = Element(ElementUIType.CastleFight, withLine: true);
        e.ZoomCurve = null;
        e.rect_transform!.anchoredPosition = new Vector2(7, 7);
        e.SetPosition(1, 2, 3);
        Assert.Equal((1f, 2f, 3f), (e.WorldX, e.WorldY, e.WorldZ));
        Assert.Equal(new Vector2(7, 7), e.rect_transform.anchoredPosition);
        // Zero is the answer when there is no curve to place by, and the element is not moved to
        // it.
        Assert.Equal(Vector2.zero, e.SetBattlePos(1, 0, 0, 1, 2, 3, 0));
        e.CameraHeight = 0f;
        Frames(1);
        // Unlike the placement calls, the frame update does use the missing curves; the exception
        // ends up in the log and does not reach the test.
        Assert.Contains("NullReferenceException", log.ToString());
    }
}

public sealed class ZoomCurveFileTests : Rig
{
    private static string ShippedFile()
    {
        // Climbs from the test's output folder to the one holding the solution file, so the test
        // does not depend on the working directory. If no parent has it, dir ends as null and the
        // next line throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Veskar.slnx"))) dir = dir.Parent;
        return Path.Combine(dir!.FullName, "content", "streaming", "hud", "zoom_curves.json");
    }

    [Fact]
    public void The_shipped_file_fills_every_curve_sizes_fall_heights_rise_and_fights_end_above_their_start()
    {
        var go = new GameObject("HUDLayer");
        UIZoomCurve z = go.AddComponent<UIZoomCurve>();
        // Apply returns its complaints as a list, and a curve the file leaves out is one of them,
        // so an empty list means they are all filled.
        Assert.Empty(ZoomCurveFile.Apply(z, File.ReadAllText(ShippedFile())));
        float[] zooms = { 100, 1200, 3000, 6000, 30000, 72750 };
        for (int i = 1; i < zooms.Length; i++)
        {
            // Each zoom is compared with the one before it by a strict sign, so a flat stretch
            // between two of them fails as well.
            Assert.True(z.AllUIScaleCurve.Evaluate(zooms[i]) < z.AllUIScaleCurve.Evaluate(zooms[i - 1]), "2D size does not fall");
            Assert.True(z.CastleTitleOffsetCurve.Evaluate(zooms[i]) > z.CastleTitleOffsetCurve.Evaluate(zooms[i - 1]), "castle title does not rise");
        }
        foreach (float d in zooms)
        {
            Assert.True(z.CastleFightEndOffsetCurve.Evaluate(d) > z.CastleFightStartOffsetCurve.Evaluate(d));
            Assert.True(z.PassFightEndOffsetCurve.Evaluate(d) > z.PassFightStartOffsetCurve.Evaluate(d));
            Assert.True(z.AsFlagFightEndOffsetCurve.Evaluate(d) > z.AsFlagFightStartOffsetCurve.Evaluate(d));
            // Titles clear the castle's six-unit tower.
            Assert.True(z.CastleTitleOffsetCurve.Evaluate(d) > 6f);
        }
        // Straight segments between the points.
        Assert.Equal((1.0f + 0.9f) / 2, z.AllUIScaleCurve.Evaluate(2250f), 3);
    }

    /// <summary>
    /// The rows cover a root that is not an object, two points at the same zoom, an unknown name, a
    /// valid entry that leaves other curves missing, and text that does not parse.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]", "must hold an object")]
    [InlineData("{ \"AllUIScaleCurve\": [[0, 1], [0, 2]] }", "AllUIScaleCurve: points must be")]
    [InlineData("{ \"NoSuchCurve\": [[0, 1]] }", "no curve named NoSuchCurve")]
    [InlineData("{ \"AllUIScaleCurve\": [[0, 1]] }", "missing curve VeinCure")]
    [InlineData("{ oops", "not JSON")]
    public void A_bad_file_or_entry_is_named(string json, string error)
    {
        var go = new GameObject("HUDLayer");
        UIZoomCurve z = go.AddComponent<UIZoomCurve>();
        // Looks for one matching message among possibly several, since a file with one bad entry
        // also lacks the other curves.
        Assert.Contains(ZoomCurveFile.Apply(z, json), e => e.Contains(error));
    }
}

public class HudDeclutterTests
{
    [Fact]
    public void Labels_that_overlap_a_higher_one_go_and_come_back_once_clear()
    {
        // Highest first: a title, one piled on it, one clear of both, one piled only on the hidden one.
        Rect Box(float x, float y) => new(x, y, 60, 16);
        // The second box covers x 30 to 90 and y 8 to 24, so it overlaps the first and goes. The
        // fourth overlaps that second box but not the first, which ends at x 60. It stays, because
        // a hidden label blocks nothing.
        Assert.Equal(new[] { true, false, true, true }, Client.HudDeclutter.Pass(new[] { Box(0, 0), Box(30, 8), Box(200, 0), Box(70, 16) }));
        // Pulled apart (closer in), every label shows again.
        Assert.Equal(new[] { true, true, true, true }, Client.HudDeclutter.Pass(new[] { Box(0, 0), Box(0, 40), Box(200, 0), Box(200, 40) }));
        // Touching edges are not an overlap; an empty list is no work.
        Assert.Equal(new[] { true, true }, Client.HudDeclutter.Pass(new[] { Box(0, 0), Box(60, 0) }));
        Assert.Empty(Client.HudDeclutter.Pass(Array.Empty<Rect>()));
    }
}
