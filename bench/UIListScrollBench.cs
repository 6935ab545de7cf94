using BenchmarkDotNet.Attributes;
using Bench.Peers;
using Engine;
using Engine.UI;
using Veskar;

namespace Bench;

/// <summary>
/// A 10,000-row recycling list scrolled one screen per frame, wrapping at the end. <see cref="MoveOneScreen"/>
/// is the list's own work (window, pool, placing); <see cref="FrameWithScrollArea"/> adds a headless engine frame
/// with the scroll area and layout; <see cref="FrameWithPointerOverList"/> adds an event system hit testing a
/// pointer that rests over the list: a hit test and the hover check every frame (the row under it is recycled
/// in place, so no enter or exit fires once warm).
/// </summary>
[MemoryDiagnoser]
[NoPeer("no list outside our UI layer to compare with; the three rows add one layer each")]
public class UIListScrollBench
{
    EngineHost m_host = null!;
    ListView m_list = null!;
    float m_pos;
    const float View = 800, Row = 40;

    [GlobalSetup]
    public void Setup()
    {
        Build(withEvents: false);
    }

    [GlobalSetup(Target = nameof(FrameWithPointerOverList))]
    public void SetupWithEvents() => Build(withEvents: true);

    void Build(bool withEvents)
    {
        Canvas.ClearRegistry();
        m_host = EngineHost.CreateHeadless();
        // The pointer sits in the middle of the screen, over the list.
        UIInput.source = new ScriptedInput { screenSize = new Vector2(1000, 1000), mousePosition = new Vector2(500, 500) };
        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        if (withEvents)
        {
            root.AddComponent<GraphicRaycaster>();
            new GameObject("EventSystem").AddComponent<EventSystem>();
        }
        var view = new GameObject("list");
        view.transform.SetParent(root.transform, false);
        RectTransform.Of(view).sizeDelta = new Vector2(600, View);
        var scroll = view.AddComponent<ScrollRect>();
        var content = new GameObject("content");
        content.transform.SetParent(view.transform, false);
        var crt = RectTransform.Of(content);
        crt.sizeDelta = new Vector2(600, 0);
        scroll.content = crt; scroll.viewport = RectTransform.Of(view); scroll.inertia = false;
        m_list = view.AddComponent<ListView>();
        m_list.autoPlaySound = false;
        m_list.listContainer = crt;
        m_list.cacheSize = 80;
        m_list.ItemPrefabDataList.Add("row");
        var template = new GameObject("row");
        RectTransform.Of(template).sizeDelta = new Vector2(600, Row);
        template.AddComponent<Image>();
        var colours = new[] { Color.white, Color.grey };
        var funcs = new FuncTab { ItemEnter = item => item.go!.GetComponent<Image>()!.color = colours[item.index & 1] };
        m_list.SetInitData(new Dictionary<string, GameObject> { ["row"] = template }, funcs);
        m_list.FillContent(10_000);
        // Warm the pool and the dictionaries with one full pass.
        for (int i = 0; i < 600; i++) MoveOneScreen();
        for (int i = 0; i < 3; i++) m_host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() { m_host.Dispose(); Canvas.ClearRegistry(); EventSystem.current = null; }

    [Benchmark]
    public void MoveOneScreen()
    {
        m_pos += View;
        if (m_pos > m_list.TotalSize - View) m_pos = 0;
        m_list.MovePanelToPos(m_pos);
    }

    [Benchmark]
    public void FrameWithScrollArea()
    {
        MoveOneScreen();
        m_host.Step();
    }

    [Benchmark]
    public void FrameWithPointerOverList()
    {
        MoveOneScreen();
        m_host.Step();
    }

    /// <summary>Rows that own an object after the last move (stays at one window plus the margins).</summary>
    public int LiveRows => m_list.LiveCount;

    /// <summary>Whether the pointer was over a row after the last frame (so the case measures real hits).</summary>
    public bool PointerOverList => EventSystem.current?.IsPointerOverGameObject() == true;
}
