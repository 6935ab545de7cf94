using Engine;
using Engine.Fui;
using Engine.UI;

namespace UI.Tests.Package;

/// <summary>
/// Package objects worked by the player through the UI's event system: typing into a text input, dragging and
/// wheeling a scroll pane, pressing a slider, a combo box's choices, a child shown on one controller page, and
/// transitions. Objects sit on a 1000x800 canvas from its top left.
/// </summary>
public class PackageInputTests
{
    static void Noop(string name, string extension, Type type, PackageItem item) { }

    static T On<T>(Fixture f, T o, float x, float y, float w, float h) where T : GObject
    {
        o.displayObject.transform.SetParent(f.root.transform, false);
        o.SetXY(x, y);
        o.SetSize(w, h);
        return o;
    }

    // Canvas coordinates from the top left to the event system's screen pixels from the bottom left.
    static Vector2 At(float x, float y) => new(x, 800 - y);

    static void Type(Fixture f, string s) { f.input.inputString = s; f.Frame(); }
    static void Key(Fixture f, UIKey k) { f.input.PressKey(k); f.Frame(); }

    [Fact]
    public void A_text_input_takes_typing_at_its_cursor_up_to_its_length_and_submits_on_Enter()
    {
        using var f = new Fixture();
        var input = On(f, new GTextInput { maxLength = 6, promptText = "name" }, 100, 100, 300, 32);
        var events = new List<string>();
        input.onChanged.Add(() => events.Add("changed " + input.text));
        input.onMaxLength.Add(() => events.Add("max"));
        input.onSubmit.Add(() => events.Add("submit " + input.text));
        f.Frame();
        // Typing before a press goes nowhere.
        Type(f, "x");
        Assert.Equal("", input.text);
        f.Click(At(150, 116));
        Assert.True(input.focused);
        Type(f, "abd");
        Key(f, UIKey.Left);
        Type(f, "c");                  // in before the d
        Assert.Equal(("abcd", 3), (input.text, input.caretPosition));
        Type(f, "\b");                 // the c again
        Key(f, UIKey.Delete);          // the d after the cursor
        Assert.Equal(("ab", 2), (input.text, input.caretPosition));
        Type(f, "cdefgh");             // only four more fit
        Assert.Equal("abcdef", input.text);
        Key(f, UIKey.Return);
        Assert.False(input.focused);
        Assert.Equal(new[] { "changed abd", "changed abcd", "changed abd", "changed ab", "changed abcdef", "max", "submit abcdef" }, events);
    }

    [Fact]
    public void A_press_elsewhere_or_Escape_lets_the_keyboard_go_and_the_prompt_shows_only_while_empty()
    {
        using var f = new Fixture();
        var a = On(f, new GTextInput { promptText = "name" }, 100, 100, 300, 32);
        var b = On(f, new GTextInput(), 100, 200, 300, 32);
        var other = On(f, new GGraph(), 500, 500, 100, 100);
        f.Frame();
        string Shown(GTextInput i) => i.displayObject.transform.Find("text")!.GetComponent<Text>()!.text;
        Assert.Equal("name", Shown(a));
        f.Click(At(150, 116));
        Assert.Equal("", Shown(a));
        // Another input takes the keyboard from the first.
        f.Click(At(150, 216));
        Assert.True(b.focused);
        Assert.False(a.focused);
        Assert.Equal("name", Shown(a));
        f.Click(At(550, 550));
        Assert.False(b.focused);
        f.Click(At(150, 116));
        Type(f, "z");
        Key(f, UIKey.Escape);
        Assert.False(a.focused);
        Assert.Equal("z", Shown(a));
    }

    // A list 100 high holding 300 of content: a drag moves it with the pointer, held at both ends.
    [Fact]
    public void A_scroll_pane_follows_a_drag_and_the_wheel_within_its_content_and_ends_once()
    {
        using var f = new Fixture();
        var list = On(f, new GList(), 100, 100, 200, 100);
        var rows = new List<GGraph>();
        for (int i = 0; i < 3; i++)
        {
            var row = new GGraph { fillColor = Color.white };
            row.SetSize(200, 100);
            list.AddChild(row);
            row.SetXY(0, i * 100);
            rows.Add(row);
        }
        var pane = list.scrollPane!;
        var log = new List<string>();
        pane.onScroll.Add(() => log.Add("scroll"));
        pane.onScrollEnd.Add(() => log.Add("end " + pane.posY));
        f.Frame();

        // Press at y 180 and drag up 60 over a few frames: the content moves 60 less the drag threshold's start.
        f.input.mousePosition = At(150, 180);
        f.input.Press();
        f.Frame();
        foreach (var y in new[] { 170f, 150, 120 })
        {
            f.input.mousePosition = At(150, y);
            f.Frame();
            f.Frame(); // a still frame mid-drag: no end yet
        }
        Assert.DoesNotContain(log, l => l.StartsWith("end"));
        f.input.Release();
        f.Frame();
        Assert.Equal(60f, pane.posY, 3);
        Assert.Equal(-60f, rows[0].y, 3);
        Assert.Equal("end 60", log[^1]);
        Assert.Single(log, l => l.StartsWith("end"));

        // The wheel: a notch away from the player shows what lies above; beyond the top it stops.
        log.Clear();
        f.input.mousePosition = At(150, 150);
        f.input.mouseScrollDelta = new Vector2(0, 1);
        f.Frame();
        f.Frame();
        Assert.Equal(20f, pane.posY, 3);
        Assert.Equal(new[] { "scroll", "end 20" }, log);
        f.input.mouseScrollDelta = new Vector2(0, 3);
        f.Frame();
        Assert.Equal(0f, pane.posY);
        // Down past the end: held where the last row's bottom meets the pane's.
        f.input.mouseScrollDelta = new Vector2(0, -20);
        f.Frame();
        Assert.Equal(200f, pane.posY);
    }

    [Fact]
    public void A_slider_takes_its_value_from_a_press_and_a_drag_and_moves_its_grip()
    {
        using var f = new Fixture();
        var slider = On(f, new GSlider { min = 0, max = 100 }, 100, 100, 220, 20);
        var bar = new GGraph { name = "bar" };
        bar.SetSize(220, 20);
        slider.AddChild(bar);
        var grip = new GGraph { name = "grip" };
        grip.SetSize(20, 20);
        slider.AddChild(grip);
        int changes = 0;
        slider.onChanged.Add(() => changes++);
        f.Frame();
        // The grip's centre runs from 110 to 310: a press at 160 is a quarter.
        f.input.mousePosition = At(160, 110);
        f.input.Press();
        f.Frame();
        Assert.Equal(25, slider.value, 3);
        Assert.Equal(50f, grip.x);
        f.input.mousePosition = At(400, 110);
        f.Frame();
        Assert.Equal(100, slider.value);
        Assert.Equal(200f, grip.x);
        f.input.Release();
        f.Frame();
        Assert.Equal(2, changes);
    }

    [Fact]
    public void A_combo_box_opens_its_choices_takes_one_and_a_press_beside_them_closes_them()
    {
        using var f = new Fixture();
        var window = On(f, new GComponent(), 0, 0, 1000, 800);
        var holder = new GComponent();
        holder.SetXY(100, 100);
        holder.SetSize(400, 400);
        window.AddChild(holder);
        var combo = new GComboBox { items = new[] { "a", "b", "c" } };
        combo.SetXY(50, 20);
        combo.SetSize(200, 40);
        var bg = new GGraph();
        bg.SetSize(200, 40);
        combo.AddChild(bg);
        holder.AddChild(combo);
        combo.selectedIndex = 0;
        int changes = 0;
        combo.onChanged.Add(() => changes++);
        f.Frame();
        f.Click(At(200, 140));
        var drop = combo.dropdown;
        Assert.NotNull(drop);
        // On the outermost component, under the box: row i at 162 + 32 i from the top.
        Assert.Same(window, drop!.parent);
        f.Click(At(200, 162 + 32 + 16));
        Assert.Equal(("b", 1), (combo.value, changes));
        Assert.Null(combo.dropdown);
        f.Click(At(200, 140));
        f.Click(At(800, 700));
        Assert.Null(combo.dropdown);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void A_toggle_shows_its_tick_on_its_page_whatever_a_script_binds_to_the_controller()
    {
        using var w = new PackageWorld();
        Assert.True(Engine.Fui.UIPackage.AddPackage(PackageWorld.Json("""
            { "format": 1, "name": "T", "items": [
              { "name": "Toggle", "type": "component", "kind": "Button", "checkMode": true, "size": [40, 40],
                "controllers": [ { "name": "button", "pages": ["up", "down"] } ],
                "children": [ { "kind": "Graph", "name": "tick", "size": [20, 20], "page": ["button", "down"] } ],
                "transitions": [ { "name": "pop", "items": [
                  { "target": "tick", "property": "scale", "time": 0, "duration": 0.5, "from": [0, 0], "to": [1, 1] },
                  { "target": "tick", "property": "alpha", "time": 0.5, "duration": 0.5, "from": [1], "to": [0.5] } ] } ] } ] }
            """), "", Noop) != null, string.Join("\n", w.errors));
        var toggle = (GButton)Engine.Fui.UIPackage.CreateObject("T", "Toggle")!;
        var tick = toggle.GetChild("tick")!;
        Assert.False(tick.visible);
        toggle.GetController("button")!.onChanged.Set(_ => { });
        toggle.RaiseClick();
        Assert.True(tick.visible);
        toggle.RaiseClick();
        Assert.False(tick.visible);

        // The transition: each item from its own start, the end raised once.
        var pop = toggle.GetTransition("pop")!;
        int done = 0;
        pop.onComplete.Add(() => done++);
        pop.Play();
        Assert.Equal((0f, 1f), (tick.scaleX, tick.alpha));
        for (int i = 0; i < 15; i++) w.Frame();      // 0.25 s
        Assert.Equal(0.5f, tick.scaleX, 2);
        for (int i = 0; i < 30; i++) w.Frame();      // 0.75 s
        Assert.Equal((1f, 0.75f), (tick.scaleX, MathF.Round(tick.alpha, 2)));
        for (int i = 0; i < 30; i++) w.Frame();
        Assert.Equal((false, 1, 0.5f), (pop.playing, done, tick.alpha));
        // Stopped early, it jumps to its end.
        pop.Play(0, 0);
        w.Frame();
        pop.Stop();
        Assert.Equal((false, 2, 1f), (pop.playing, done, tick.scaleX));
    }

    [Theory]
    [InlineData("\"page\": [\"nope\", \"down\"]", "no controller \"nope\"")]
    [InlineData("\"page\": [\"button\", \"left\"]", "has no page \"left\"")]
    [InlineData("\"page\": \"down\"", "\"page\" is not a list")]
    public void A_page_naming_what_the_component_lacks_is_refused(string page, string message)
    {
        using var w = new PackageWorld();
        var pkg = Engine.Fui.UIPackage.AddPackage(PackageWorld.Json("""
            { "format": 1, "name": "T", "items": [
              { "name": "C", "type": "component", "size": [40, 40],
                "controllers": [ { "name": "button", "pages": ["up", "down"] } ],
                "children": [ { "kind": "Graph", "name": "tick", PAGE } ] } ] }
            """.Replace("PAGE", page)), "", Noop);
        Assert.Null(pkg);
        Assert.Contains(w.errors, e => e.Contains(message));
    }

    [Theory]
    [InlineData("{ \"target\": \"gone\", \"property\": \"xy\", \"from\": [0, 0], \"to\": [1, 1] }", "no child \"gone\"")]
    [InlineData("{ \"target\": \"tick\", \"property\": \"spin\", \"from\": [0], \"to\": [1] }", "unknown property \"spin\"")]
    [InlineData("{ \"target\": \"tick\", \"property\": \"xy\", \"from\": [0], \"to\": [1, 1] }", "\"from\" is not a list of 2 numbers")]
    public void A_transition_item_the_component_cannot_play_is_refused(string item, string message)
    {
        using var w = new PackageWorld();
        var pkg = Engine.Fui.UIPackage.AddPackage(PackageWorld.Json("""
            { "format": 1, "name": "T", "items": [
              { "name": "C", "type": "component", "size": [40, 40],
                "children": [ { "kind": "Graph", "name": "tick" } ],
                "transitions": [ { "name": "t", "items": [ ITEM ] } ] } ] }
            """.Replace("ITEM", item)), "", Noop);
        Assert.Null(pkg);
        Assert.Contains(w.errors, e => e.Contains(message));
    }
}
