using Engine;
using Engine.UI;

namespace Zemta;

/// <summary>
/// One SDK screen drawn inside a scene object the game hands over: a framed window with a title, a text and a row
/// of buttons. The object keeps the game's name and place; the panel only adds its children and shows the object.
/// </summary>
public sealed class ZemtaPanel : MonoBehaviour
{
    public const string ContentName = "ZemtaPanelContent";

    ZemtaBehaviourLifeCycleInterface? m_lifeCycle;
    GameObject? m_content;
    // Which panel is the newest shown, and the frame whose back key was answered already.
    static long s_shows { get => State.s_shows; set => State.s_shows = value; }
    static int s_backFrame { get => State.s_backFrame; set => State.s_backFrame = value; }
    long m_shownAt;
    readonly List<(string Label, Button Button)> m_buttons = new();

    public string title { get; private set; } = string.Empty;
    public string message { get; private set; } = string.Empty;
    public bool isShown => m_content != null && gameObject.activeSelf;

    /// <summary>The buttons' labels as drawn, left to right.</summary>
    public IReadOnlyList<string> buttonLabels => m_buttons.Select(b => b.Label).ToArray();

    public void SetLifeCycle(ZemtaBehaviourLifeCycleInterface? lifeCycle) => m_lifeCycle = lifeCycle;

    /// <summary>The panel of that object, added on first use.</summary>
    public static ZemtaPanel Of(GameObject go) => go.GetComponent<ZemtaPanel>() ?? go.AddComponent<ZemtaPanel>();

    /// <summary>Draws the panel and shows its object; earlier content is replaced.</summary>
    public void Show(string title, string message, params (string Label, Action OnClick)[] buttons)
    {
        if (m_content != null) DestroyImmediate(m_content);
        m_buttons.Clear();
        this.title = title;
        this.message = message;
        m_content = Build(title, message, buttons);
        m_shownAt = ++s_shows;
        // The newest screen is drawn over the others.
        for (var t = transform; t.parent != null && t.GetComponent<Canvas>() == null; t = t.parent) t.SetAsLastSibling();
        for (var t = transform; t != null; t = t.parent)
            if (!t.gameObject.activeSelf) t.gameObject.SetActive(true);
        m_lifeCycle?.OnShow();
    }

    /// <summary>Presses the button with that label, as a click would; false when there is none.</summary>
    public bool Press(string label)
    {
        foreach (var (l, b) in m_buttons)
            if (l == label)
            {
                b.onClick.Invoke();
                return true;
            }
        return false;
    }

    /// <summary>
    /// The back key (Escape): the newest panel shown answers it as a tap on its close or decline button would; a panel
    /// without one needs its answer and stays.
    /// </summary>
    public bool PressBack() => Press(ZemtaTexts.Pair("close")) || Press(ZemtaTexts.Pair("decline"));

    protected override void Update()
    {
        if (!isShown || !Input.GetKeyDown(KeyCode.Escape) || s_backFrame == Time.frameCount) return;
        foreach (var other in FindObjectsOfType<ZemtaPanel>())
            if (other.isShown && other.m_shownAt > m_shownAt) return;
        s_backFrame = Time.frameCount;
        PressBack();
    }

    public void Dismiss()
    {
        if (m_content != null) DestroyImmediate(m_content);
        m_content = null;
        m_buttons.Clear();
        gameObject.SetActive(false);
        m_lifeCycle?.OnDismiss();
    }

    GameObject Build(string titleText, string messageText, (string Label, Action OnClick)[] buttons)
    {
        if (GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
        var content = Node(ContentName, transform, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.zero, new(640, 360));
        content.gameObject.AddComponent<Image>().color = new Color(0.16f, 0.18f, 0.22f, 1f);
        var bar = Node("title", content, new(0, 1), Vector2.one, Vector2.zero, new(0, 56), new(0.5f, 1));
        bar.gameObject.AddComponent<Image>().color = new Color(0.27f, 0.31f, 0.38f, 1);
        Label(bar, titleText, 24, TextAnchor.MiddleCenter);
        var body = Node("text", content, Vector2.zero, Vector2.one, new(0, 10), new(-60, -170));
        Label(body, messageText, 18, TextAnchor.UpperLeft);
        float gap = 20, width = Math.Min(180f, (600f - gap * Math.Max(0, buttons.Length - 1)) / Math.Max(1, buttons.Length)), total = buttons.Length * width + Math.Max(0, buttons.Length - 1) * gap;
        for (int i = 0; i < buttons.Length; i++)
        {
            var (label, onClick) = buttons[i];
            var b = Node("button" + i, content, new(0.5f, 0), new(0.5f, 0), new(-total / 2 + width / 2 + i * (width + gap), 30), new(width, 52), new(0.5f, 0));
            b.gameObject.AddComponent<Image>().color = i == buttons.Length - 1 ? new Color(0.22f, 0.55f, 0.36f, 1) : new Color(0.4f, 0.43f, 0.5f, 1);
            var button = b.gameObject.AddComponent<Button>();
            button.onClick.AddListener(() => onClick());
            Label(b, label, 18, TextAnchor.MiddleCenter);
            m_buttons.Add((label, button));
        }
        return content.gameObject;
    }

    static RectTransform Node(string name, Component parent, Vector2 aMin, Vector2 aMax, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = aMin;
        rt.anchorMax = aMax;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return rt;
    }

    static void Label(RectTransform parent, string text, int size, TextAnchor align)
    {
        var rt = Node("label", parent, Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = Color.white;
        t.alignment = align;
        t.raycastTarget = false;
    }

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class PanelState
    {
        public long s_shows;
        public int s_backFrame = -1;
    }

    private static PanelState State => RunState<PanelState>.Value;
}
