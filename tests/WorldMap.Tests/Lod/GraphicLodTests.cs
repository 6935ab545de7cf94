/*
 * Tests how objects show or hide themselves by comparing the device's graphic level with their own
 * through an operator. An object registers with GraphicLodManager when it wakes, and the manager
 * passes later level changes on to it as the host steps. The level and the manager are reached
 * through statics, so each test gets its own headless host, starts at HIGH and puts the earlier
 * level back at the end. Tests that change the level on existing objects go through SetLevel,
 * which also runs a frame.
 */
using Client;
using Engine;
using Veskar;
using Op = Client.GraphicLodObject.Operator;

namespace WorldMap.Tests.Lod;

public class GraphicLodTests : IDisposable
{
    private readonly EngineHost host = EngineHost.CreateHeadless();
    /// <summary>
    /// Read in a field initialiser, which runs before the constructor body sets HIGH; read any
    /// later, it would save the test's own level.
    /// </summary>
    private readonly GraphicLevel saved = CoreUtils.GetGraphicLevel();

    public GraphicLodTests()
    {
        CoreUtils.SetGraphicLevel((int)GraphicLevel.HIGH);
    }

    public void Dispose()
    {
        CoreUtils.SetGraphicLevel((int)saved);
        host.Dispose(); // destroys the manager, which forgets itself
    }

    private static GraphicLodObject Make(Op op, GraphicLevel level, string name = "obj")
    {
        var go = new GameObject(name);
        var o = go.AddComponent<GraphicLodObject>();
        o.m_operator = op;
        o.graphicLevel = level;
        // Made inactive by its own Awake when the device level hides it; apply again now the fields are set.
        o.ApplyGraphicLevel(CoreUtils.GetGraphicLevel());
        return o;
    }

    /// <summary>
    /// Writing the level is not enough: the step gives the manager a frame in which to notice the
    /// change and go through its objects.
    /// </summary>
    private void SetLevel(GraphicLevel g)
    {
        CoreUtils.SetGraphicLevel((int)g);
        host.Step();
    }

    // Rows: operator, own level, shown at NONE, LOW, MEDIUM, HIGH.
    [Theory]
    [InlineData(Op.Greater, GraphicLevel.MEDIUM, false, false, false, true)]
    [InlineData(Op.GreaterEual, GraphicLevel.MEDIUM, false, false, true, true)]
    [InlineData(Op.Less, GraphicLevel.MEDIUM, true, true, false, false)]
    [InlineData(Op.LessEqual, GraphicLevel.MEDIUM, true, true, true, false)]
    [InlineData(Op.Equal, GraphicLevel.MEDIUM, false, false, true, false)]
    [InlineData(Op.GreaterEual, GraphicLevel.NONE, true, true, true, true)]
    public void The_object_follows_the_device_level_while_the_game_runs(Op op, GraphicLevel own, bool none, bool low, bool medium, bool high)
    {
        GraphicLodObject o = Make(op, own);
        // Indexed by the level's numeric value, so the order must be that of the enum, from NONE
        // to HIGH. The device level is the left operand: Greater with MEDIUM shows at HIGH alone.
        bool[] expected = { none, low, medium, high };
        // Up and back down, so every change is a real change the manager must notice.
        foreach (GraphicLevel g in new[] { GraphicLevel.NONE, GraphicLevel.LOW, GraphicLevel.MEDIUM, GraphicLevel.HIGH, GraphicLevel.LOW, GraphicLevel.NONE })
        {
            SetLevel(g);
            Assert.True(expected[(int)g] == o.gameObject.activeSelf, $"{op} {own} at {g}");
        }
    }

    [Fact]
    public void A_new_object_takes_the_current_level_and_registers_once()
    {
        CoreUtils.SetGraphicLevel((int)GraphicLevel.LOW);
        var go = new GameObject("high only");
        var o = go.AddComponent<GraphicLodObject>(); // default GreaterEual NONE: shown
        Assert.True(go.activeSelf);
        o.graphicLevel = GraphicLevel.HIGH;
        // OnSpawn makes the object judge itself again with its new own level. The device is at
        // LOW, so needing at least HIGH hides it.
        go.SendMessage("OnSpawn");
        Assert.False(go.activeSelf);
        // The object is already listed from waking, so this second registration must add nothing.
        GraphicLodManager.Instance.RegisterObject(o);
        Assert.Single(GraphicLodManager.Instance.m_graphic_objects);
    }

    [Fact]
    public void An_unknown_operator_changes_nothing()
    {
        // 7 matches no named operator. The object is applied once in Make and once more after the
        // level change, and it must keep its active state both times.
        GraphicLodObject o = Make((Op)7, GraphicLevel.HIGH);
        SetLevel(GraphicLevel.NONE);
        Assert.True(o.gameObject.activeSelf);
    }

    [Fact]
    public void Destroyed_objects_are_dropped_at_the_next_change_and_the_rest_still_switch()
    {
        GraphicLodObject gone = Make(Op.GreaterEual, GraphicLevel.HIGH, "gone");
        GraphicLodObject kept = Make(Op.GreaterEual, GraphicLevel.HIGH, "kept");
        Engine.Object.DestroyImmediate(gone.gameObject);
        // Destroying an object doesn't take it off the list; the dead entry stays until the next
        // pass, which must drop it without skipping the live one behind it.
        Assert.Equal(2, GraphicLodManager.Instance.m_graphic_objects.Count);
        SetLevel(GraphicLevel.LOW);
        Assert.False(kept.gameObject.activeSelf);
        Assert.Same(kept, Assert.Single(GraphicLodManager.Instance.m_graphic_objects));
    }

    [Fact]
    public void Showing_an_object_may_wake_a_nested_one_during_the_pass()
    {
        CoreUtils.SetGraphicLevel((int)GraphicLevel.LOW);
        // It wakes with the default fields, which show it and let it register, and is hidden only
        // when Make applies the level again.
        GraphicLodObject outer = Make(Op.GreaterEual, GraphicLevel.HIGH, "outer");
        Assert.False(outer.gameObject.activeSelf);
        // Added while its parent is hidden, so it wakes (and registers) only when the parent shows.
        var inner = new GameObject("inner");
        inner.transform.SetParent(outer.transform, false);
        var lod = inner.AddComponent<GraphicLodObject>();
        lod.graphicLevel = GraphicLevel.MEDIUM;
        Assert.Single(GraphicLodManager.Instance.m_graphic_objects);

        // Showing the outer object wakes the inner one, which registers while the manager is still
        // going through its list. The pass has to put up with a list that grows under it.
        SetLevel(GraphicLevel.HIGH);
        Assert.True(outer.gameObject.activeSelf);
        Assert.True(inner.activeInHierarchy);
        Assert.Equal(2, GraphicLodManager.Instance.m_graphic_objects.Count);
        SetLevel(GraphicLevel.LOW);
        // Tests activeSelf, because a hidden parent would make activeInHierarchy false even if the
        // inner object had not been switched itself.
        Assert.False(inner.activeSelf);
    }
}
