/*
 * Exercises the small UI controls and helpers: press and hold buttons, event forwarding, toggles,
 * tips, timed destruction, colours, curves, sorting orders and animator speed. Most tests build a
 * Fixture, put objects under its root and then either send input through it or call a handler
 * directly. Time moves only when Frame or Step is called, so the frame counts are chosen to fall
 * clearly before or after a limit. Clips made by Pose write to a list, which turns animation into
 * text that can be compared.
 */
using Engine;
using Engine.UI;
using Veskar;

namespace UI.Tests;

public class ControlsAndHelpersTests
{
    /// <summary>
    /// Notes the presses that reach its object. It implements down and up but not click, so a
    /// passed click shows as two entries.
    /// </summary>
    sealed class Recorder : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
    {
        public readonly List<string> got = new();
        public void OnPointerDown(PointerEventData e) => got.Add("down");
        public void OnPointerUp(PointerEventData e) => got.Add("up");
    }

    /// <summary>
    /// The Image gives the box something for pointer raycasts to hit; without it the clicks would
    /// miss.
    /// </summary>
    static GameObject Box(string name, Transform parent, Vector2 size)
    {
        var rt = Fixture.Rect(name, parent, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.zero, size);
        rt.gameObject.AddComponent<Image>();
        return rt.gameObject;
    }

    static Clip Pose(string name, List<string> log) => new(name, 0.1f, (_, t) => log.Add(name + "@" + t));

    // Stacked under the pointer, bottom first: a plain receiver, a second control of the same kind, then the top control.
    [Theory]
    [InlineData("btn", true, true, true)]
    [InlineData("btn", false, true, false)]
    [InlineData("btn", true, false, false)]
    [InlineData("long", true, true, true)]
    [InlineData("long", false, true, false)]
    public void Press_is_passed_to_the_controls_underneath_only_when_asked(string kind, bool pass, bool interactable, bool expectPassed)
    {
        // The rows show that passing needs the flag and, for "btn", an interactable button. The
        // control of the same kind gets nothing in any row, even when the press goes on to the box
        // below it.
        using var f = new Fixture();
        // Later siblings lie on top, so the order of creation sets the stack. The sizes differ,
        // but all three boxes share the same centre.
        var under = Box("under", f.root.transform, new(300, 300)).AddComponent<Recorder>();
        var sameKind = Box("same", f.root.transform, new(200, 200));
        var sameRec = sameKind.AddComponent<Recorder>();
        var top = Box("top", f.root.transform, new(100, 100));
        var log = new List<string>();
        if (kind == "btn")
        {
            sameKind.AddComponent<BtnAnimation>();
            var button = top.AddComponent<Button>();
            button.interactable = interactable;
            var anim = top.AddComponent<BtnAnimation>();
            anim.IsPassEvent = pass;
            anim.DownAnimation = Pose("down", log);
            anim.UpAnimation = Pose("up", log);
        }
        else
        {
            sameKind.AddComponent<LongPressBtn>();
            top.AddComponent<LongPressBtn>().IsPassEvent = pass;
        }
        f.Frame();
        // The first frame and the enabling may sample clips too; clearing leaves only what the
        // click causes.
        log.Clear();

        // This is the middle of the screen, inside all three boxes.
        f.Click(new Vector2(500, 400));

        Assert.Equal(expectPassed ? new[] { "down", "up" } : Array.Empty<string>(), under.got);
        Assert.Empty(sameRec.got);
        if (kind == "btn")
        {
            // Only first frames are kept, since how many later samples there are depends on
            // timing. Down must start before up.
            if (interactable) Assert.Equal(new[] { "down@0", "up@0" }, log.Where(l => l.EndsWith("@0")).Take(2));
            else Assert.Empty(log);
        }
    }

    [Fact]
    public void Button_animation_shows_the_released_pose_when_enabled()
    {
        using var f = new Fixture();
        var log = new List<string>();
        var go = Box("b", f.root.transform, new(10, 10));
        // The object is inactive while the component is set up, so the clip is already assigned
        // when it is first enabled.
        go.SetActive(false);
        var anim = go.AddComponent<BtnAnimation>();
        anim.UpAnimation = Pose("up", log);
        go.SetActive(true);
        f.Frame();
        go.SetActive(false);
        // The first enabling and its frame are set aside; the check is about the next enabling
        // alone, without another frame.
        log.Clear();
        go.SetActive(true);
        Assert.Contains("up@0.1", log);
        // The clip player animates without regard to renderers while the button is enabled, and
        // goes back to following them when it is disabled.
        Assert.Equal(ClipCullingType.AlwaysAnimate, anim.ani!.cullingType);
        go.SetActive(false);
        Assert.Equal(ClipCullingType.BasedOnRenderers, anim.ani.cullingType);
    }

    [Fact]
    public void Long_press_button_resets_its_clips_at_start_and_shows_the_released_pose_when_enabled()
    {
        using var f = new Fixture();
        var log = new List<string>();
        var go = Box("lp", f.root.transform, new(10, 10));
        // Unlike the test above, the object is active here, so the clips are assigned after
        // enabling and are first picked up at the start, in the frame below.
        var btn = go.AddComponent<LongPressBtn>();
        btn.DownAnimation = Pose("down", log);
        btn.UpAnimation = Pose("up", log);
        f.Frame();
        // Start: both clips back at their first frame, culled with the renderers.
        Assert.Contains("down@0", log);
        Assert.Contains("up@0", log);
        Assert.Equal(ClipCullingType.BasedOnRenderers, btn.ani!.cullingType);
        go.SetActive(false);
        log.Clear();
        go.SetActive(true);
        Assert.Contains("up@0.1", log);
        Assert.Equal(ClipCullingType.AlwaysAnimate, btn.ani.cullingType);
        go.SetActive(false);
        Assert.Equal(ClipCullingType.BasedOnRenderers, btn.ani.cullingType);
        // A press plays the down clip and animates whatever the renderers say.
        go.SetActive(true);
        // Enabling has already chosen AlwaysAnimate, so it is put back by hand; otherwise the last
        // assertion would hold without the press doing anything.
        btn.ani.cullingType = ClipCullingType.BasedOnRenderers;
        btn.OnPointerDown(new PointerEventData(f.events));
        // The long press button plays its clip under the same name constant as BtnAnimation.
        Assert.True(btn.ani.IsPlaying(BtnAnimation.DOWN));
        Assert.Equal(ClipCullingType.AlwaysAnimate, btn.ani.cullingType);
    }

    // Held for 0.5 s before the callback: frames of 1/60 s until the release (or exit), which cancels a pending press.
    [Theory]
    [InlineData("up", 40, 1, true)]
    [InlineData("up", 20, 0, true)]
    [InlineData("exit", 20, 0, false)]
    [InlineData("exit", 40, 1, false)]
    public void Hold_button_fires_only_once_held_for_its_time(string end, int frames, int pressed, bool upCallback)
    {
        // At 1/60 s a frame, 40 frames are about 0.67 s and pass the 0.5 s limit, while 20 are
        // about 0.33 s and do not.
        using var f = new Fixture();
        var btn = Box("hold", f.root.transform, new(10, 10)).AddComponent<UIPressBtn>();
        btn.Register(0.5f, false);
        int presses = 0, ups = 0;
        btn.AddPressClick(() => presses++);
        btn.OnPointUpCallback = () => ups++;
        btn.OnPointerDown(new PointerEventData(f.events));
        for (int i = 0; i < frames; i++) f.Frame();
        Assert.Equal(pressed == 1, btn.isPress);
        // While held past the time, a repeat call runs the callback again; before it, nothing.
        btn.OnPress();
        // Twice, because the wait ran the callback once and the direct call once more. If the time
        // was not reached, both count zero.
        Assert.Equal(pressed * 2, presses);
        if (end == "up") btn.OnPointerUp(new PointerEventData(f.events));
        else btn.OnPointerExit(new PointerEventData(f.events));
        Assert.False(btn.isPress);
        // Waiting again for longer than the limit shows that the release or exit dropped the
        // pending press and did not just delay it.
        for (int i = 0; i < 40; i++) f.Frame();
        btn.OnPress();
        Assert.Equal(pressed * 2, presses);
        // A release runs the up callback even when the hold was too short; leaving the button does
        // not run it.
        Assert.Equal(upCallback ? 1 : 0, ups);
    }

    [Fact]
    public void Hold_button_press_again_restarts_the_wait_and_removed_callbacks_stay_silent()
    {
        using var f = new Fixture();
        var btn = Box("hold", f.root.transform, new(10, 10)).AddComponent<UIPressBtn>();
        btn.Register(0.5f, false);
        int presses = 0;
        Action cb = () => presses++;
        btn.AddPressClick(cb);
        btn.OnPointerDown(new PointerEventData(f.events));
        for (int i = 0; i < 20; i++) f.Frame();
        // A second press cancels the first wait: 0.5 s from here, not from the first press.
        btn.OnPointerDown(new PointerEventData(f.events));
        // Now 40 frames have passed since the first press but only 20 since the second, so a wait
        // still counting from the first would already have fired.
        for (int i = 0; i < 20; i++) f.Frame();
        Assert.Equal(0, presses);
        // This makes 35 frames since the second press, about 0.58 s.
        for (int i = 0; i < 15; i++) f.Frame();
        Assert.Equal(1, presses);
        btn.OnPointerUp(new PointerEventData(f.events));
        btn.RemovePressClick(cb);
        btn.OnPointerDown(new PointerEventData(f.events));
        for (int i = 0; i < 40; i++) f.Frame();
        // The hold itself still completes; only the removed callback stays quiet.
        Assert.True(btn.isPress);
        Assert.Equal(1, presses);
    }

    [Fact]
    public void Event_trigger_runs_its_entries_then_the_script_callback_and_select_is_replaced_only_when_set()
    {
        using var f = new Fixture();
        var trig = Box("t", f.root.transform, new(100, 100)).AddComponent<UIEventTrigger>();
        var order = new List<string>();
        // Entries in the trigger list and the script callbacks are separate routes for one event,
        // and the list is served first.
        var entry = new EventTrigger.Entry { eventID = EventTriggerType.PointerDown };
        entry.callback.AddListener(_ => order.Add("entry"));
        trig.triggers.Add(entry);
        trig.onPointerDown = _ => order.Add("down");
        trig.onPointerClick = _ => order.Add("click");
        f.Click(new Vector2(500, 400));
        Assert.Equal(new[] { "entry", "down", "click" }, order);

        // With no callback set, this call must not install one, so onSelect is still null below.
        // Once one is set, the same call puts the new one in its place.
        trig.SetOnSelectCB(_ => order.Add("select"));
        Assert.Null(trig.onSelect);
        trig.onSelect = _ => order.Add("first");
        trig.SetOnSelectCB(_ => order.Add("second"));
        trig.OnSelect(new BaseEventData(f.events));
        Assert.Equal("second", order[^1]);
    }

    [Fact]
    public void Click_listener_forwards_down_up_and_click()
    {
        using var f = new Fixture();
        var l = Box("l", f.root.transform, new(100, 100)).AddComponent<UIClickListener>();
        var got = new List<string>();
        l.onPointerDown = _ => got.Add("down");
        l.onPointerUp = _ => got.Add("up");
        l.onPointerClick = _ => got.Add("click");
        f.Click(new Vector2(500, 400));
        Assert.Equal(new[] { "down", "up", "click" }, got);
    }

    [Fact]
    public void Switch_toggle_follows_its_toggle()
    {
        using var f = new Fixture();
        var go = Box("sw", f.root.transform, new(100, 100));
        var on = new GameObject("on");
        var off = new GameObject("off");
        var toggle = go.AddComponent<GameToggle>();
        var sw = go.AddComponent<SwitchToggle>();
        sw.m_onObj = on;
        sw.m_closeObj = off;
        // Both objects follow as soon as isOn changes, with no frame in between.
        toggle.isOn = true;
        Assert.True(on.activeSelf);
        Assert.False(off.activeSelf);
        toggle.isOn = false;
        Assert.False(on.activeSelf);
        Assert.True(off.activeSelf);
    }

    [Fact]
    public void Drag_disable_stops_hits_while_dragging()
    {
        using var f = new Fixture();
        var go = Box("d", f.root.transform, new(300, 300));
        var btn = go.AddComponent<DragDisableBtn>();
        btn.RaycastTarger = go.GetComponent<Image>();
        f.input.mousePosition = new Vector2(500, 400);
        f.input.Press();
        f.Frame();
        // A move of 60 counts as a drag yet stays within the box, which reaches 150 to each side.
        // Hits come back after the release.
        f.input.mousePosition = new Vector2(560, 400);
        f.Frame();
        Assert.False(btn.RaycastTarger!.raycastTarget);
        f.input.Release();
        f.Frame();
        Assert.True(btn.RaycastTarger.raycastTarget);
    }

    [Fact]
    public void Tip_removes_itself_once_closing_and_still()
    {
        using var f = new Fixture();
        var plain = new GameObject("tip").AddComponent<AutoPlayAndDestroyTip>();
        f.Frame();
        // Without clips there is nothing to wait for: the length returned is zero and the object
        // is gone after the next frame.
        Assert.Equal(0f, plain.PlayChangeAni());
        f.Frame();
        // A destroyed object converts to false, which is how these tests see that it has been
        // removed.
        Assert.False(plain.gameObject);

        var log = new List<string>();
        var tip = new GameObject("tip2").AddComponent<AutoPlayAndDestroyTip>();
        tip.m_showAni = Pose("show", log);
        tip.m_closeAni = new Clip("close", 0.5f);
        f.Frame();
        Assert.Contains("show@0", log);
        tip.PlayEndAni();
        // Ten frames are about 0.17 s of the 0.5 s closing clip, so the tip must still exist; 30
        // more bring it to about 0.67 s.
        for (int i = 0; i < 10; i++) f.Frame();
        Assert.True(tip.gameObject);
        for (int i = 0; i < 30; i++) f.Frame();
        Assert.False(tip.gameObject);
    }

    [Fact]
    public void Auto_destroy_removes_the_object_after_its_time()
    {
        using var f = new Fixture();
        var d = new GameObject("fx").AddComponent<AutoDestory>();
        d.time = 0.5f;
        // 25 frames are about 0.42 s, just short of the limit, and the next ten bring it to about
        // 0.58 s.
        for (int i = 0; i < 25; i++) f.Frame();
        Assert.True(d.gameObject);
        for (int i = 0; i < 10; i++) f.Frame();
        Assert.False(d.gameObject);
    }

    /// <summary>
    /// Six hex digits are read in pairs, in either case, and anything after them is ignored: "80"
    /// is 128, so green is 128 / 255. Text that is too short or is not hex gives white. Alpha is
    /// one in each row.
    /// </summary>
    [Theory]
    [InlineData("FF8000", 1f, 128 / 255f, 0f)]
    [InlineData("00ff10ZZZZ", 0f, 1f, 16 / 255f)]
    [InlineData("12", 1f, 1f, 1f)]
    [InlineData("GG0000", 1f, 1f, 1f)]
    public void Hex_colours(string hex, float r, float g, float b)
    {
        var c = UICommon.HexRGBToColor(hex);
        Assert.Equal((r, g, b, 1f), (c.r, c.g, c.b, c.a));
    }

    [Fact]
    public void Reset_animation_rewinds_poses_and_stops_and_ignores_unknown_clips()
    {
        using var f = new Fixture();
        var go = new GameObject("a");
        var log = new List<string>();
        var player = go.AddComponent<ClipPlayer>();
        player.AddClip(Pose("hit", log), "hit");
        player.Play("hit");
        // Moving the clip off its first frame makes the rewind visible in the log.
        player.Step(0.05f);
        UICommon.ResetAnimation(go, "hit");
        // An unknown clip name, and below it an object with no ClipPlayer, must both pass without
        // an exception and without a new log entry.
        UICommon.ResetAnimation(go, "nothing");
        UICommon.ResetAnimation(new GameObject("bare"), "hit");
        Assert.Equal("hit@0", log[^1]);
        Assert.False(player.IsPlaying("hit"));
        Assert.Equal(0f, player["hit"]!.time);
    }

    [Fact]
    public void Named_curves_give_the_first_match()
    {
        using var f = new Fixture();
        var set = new GameObject("c").AddComponent<UIAnimationCurve>();
        var first = AnimationCurve.Linear(0, 0, 1, 1);
        set.curves!.Add(new UICurve { name = "open", curve = first });
        set.curves.Add(new UICurve { name = "open", curve = AnimationCurve.Linear(0, 5, 1, 5) });
        Assert.Same(first, set.GetAnimationCurveByName("open"));
        // Names are matched with case. A missing name and a null list both give null.
        Assert.Null(set.GetAnimationCurveByName("Open"));
        set.curves = null;
        Assert.Null(set.GetAnimationCurveByName("open"));
    }

    [Fact]
    public void Particles_draw_over_their_canvas_and_outside_a_canvas_keep_their_order()
    {
        using var f = new Fixture();
        f.root.GetComponent<Canvas>()!.sortingOrder = 4;
        // Builds a sorting component with the renderer one level below it, so the component has to
        // look through its children. The renderer starts at order 2, and the parent decides
        // whether there is a canvas above.
        Renderer Effect(Transform? parent)
        {
            var fx = new GameObject("fx");
            if (parent != null) fx.transform.SetParent(parent, false);
            fx.AddComponent<UIParticleOrder>();
            var ps = new GameObject("ps");
            ps.transform.SetParent(fx.transform, false);
            ps.AddComponent<ParticleSystem>();
            var r = ps.AddComponent<SpriteRenderer>();
            r.sortingOrder = 2;
            return r;
        }
        var inside = Effect(f.root.transform);
        var outside = Effect(null);
        f.Frame();
        // The canvas order plus one, 4 + 1, replaces the renderer's own 2.
        Assert.Equal(5, inside.sortingOrder);
        Assert.Equal(2, outside.sortingOrder);
    }

    [Fact]
    public void Flow_pos_copies_x_and_y_and_keeps_z()
    {
        using var f = new Fixture();
        var a = Fixture.Rect("a", f.root.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 20), new(5, 5));
        var b = Fixture.Rect("b", f.root.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(-30, 0), new(5, 5));
        var flow = a.gameObject.AddComponent<UIFlowPos>();
        flow.m_owner = a;
        flow.m_target = b;
        // A depth of its own on the target shows that only x and y are written.
        b.transform.position = new Vector3(b.transform.position.x, b.transform.position.y, 7);
        f.Frame();
        Assert.Equal(a.transform.position.x, b.transform.position.x, 3);
        Assert.Equal(a.transform.position.y, b.transform.position.y, 3);
        Assert.Equal(7f, b.transform.position.z, 3);
    }

    [Fact]
    public void A_state_with_a_speed_curve_plays_at_the_curve_speed_and_other_states_at_one()
    {
        using var f = new Fixture();
        var anim = new GameObject("anim").AddComponent<UIAnimator>();
        // Speed 2 for the first half of the state, then 0.5.
        var curve = new AnimationCurve(new Keyframe(0, 2), new Keyframe(0.5f, 2), new Keyframe(0.5001f, 0.5f), new Keyframe(1, 0.5f));
        // The keys at 0.5 and 0.5001 make the curve fall almost at once, so a sample at 0.5 still
        // gives 2 and later ones give 0.5.
        var slow = new AnimatorState("slow", 1);
        slow.behaviours.Add(new UIAnimatorExtend { m_curve = curve });
        anim.AddState(slow);
        anim.AddState(new AnimatorState("plain", 1));
        anim.Play("slow");
        Assert.Equal(1, anim.speed); // entering sets 1; the curve takes over from the first step
        // The step moves at the speed it finds and only then reads the curve, so this one runs at
        // 1 and reaches 0.1, and the 2 applies from the next step.
        anim.Step(0.1f);
        Assert.Equal(0.1f, anim.normalizedTime, 4);
        Assert.Equal(2, anim.speed, 3);
        anim.Step(0.2f); // 0.1 + 0.4
        anim.Step(0.1f); // 0.5 + 0.2: past the middle
        Assert.Equal(0.7f, anim.normalizedTime, 3);
        Assert.Equal(0.5f, anim.speed, 3);
        anim.Step(0.2f); // 0.7 + 0.1
        Assert.Equal(0.8f, anim.normalizedTime, 3);

        anim.Play("plain"); // leaving puts the speed back
        Assert.Equal(1, anim.speed);
        anim.Step(0.1f);
        Assert.Equal(0.1f, anim.normalizedTime, 4);
        Assert.Equal(1, anim.speed);

        // Without a curve the state plays at one.
        var flat = new AnimatorState("flat", 1);
        flat.behaviours.Add(new UIAnimatorExtend());
        anim.AddState(flat);
        // Entering the state must overwrite this 3, or the step of 0.25 would reach 0.75.
        anim.speed = 3;
        anim.Play("flat");
        anim.Step(0.25f);
        Assert.Equal(0.25f, anim.normalizedTime, 4);
    }

    [Fact]
    public void Gui_handler_runs_its_callback_once_a_frame_and_hands_pause_changes_on()
    {
        using var f = new Fixture();
        var handler = new GameObject("gui").AddComponent<OnGuiHandler>();
        int calls = 0;
        var pauses = new List<bool>();
        handler.BindEvent(() => calls++);
        handler.SetApplicationFocus(pauses.Add);
        for (int i = 0; i < 5; i++) f.Frame();
        Assert.Equal(5, calls);
        int replaced = 0;
        // Binding replaces the earlier callback and does not add to it, so the first count stays
        // at 5. Binding null leaves none.
        handler.BindEvent(() => replaced++);
        f.Frame();
        Assert.Equal((5, 1), (calls, replaced));
        handler.BindEvent(null);
        f.Frame();
        Assert.Equal(1, replaced);
        // The pause is fed through a scripted source and reaches the handler on the next frame, as
        // the value true.
        f.host.InputSource = new ScriptedInputSource();
        ((ScriptedInputSource)f.host.InputSource).Next(feed => feed.SetPaused(true));
        f.Frame();
        Assert.Equal(new[] { true }, pauses);
    }
}
