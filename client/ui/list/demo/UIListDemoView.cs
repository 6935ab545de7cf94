using Engine;
using Engine.UI;
using Veskar;

namespace Client;

/// <summary>The list demo's view: fills the list with rows that say which row they are and how often they were bound.</summary>
public sealed class UIListDemoView : GameView
{
    public ListView? list;
    public int binds;

    public override void LoadUI(Action action) => ViewBinder.Create(UIListDemoScene.AssetName, this, action);

    public override void Start()
    {
        var root = gameObject!.transform;
        list = FindUI<ListView>(root, "list");
        var template = root.Find("row")!.gameObject;
        if (list == null) return;
        // Rows as wide as the view, so the scroll area has nothing to move sideways.
        var content = list.listContainer!;
        content.sizeDelta = new Vector2(RectTransform.Of(list.gameObject).rect.width, content.sizeDelta.y);
        RectTransform.Of(template).sizeDelta = new Vector2(content.sizeDelta.x - 20, UIListDemoScene.RowHeight);
        var funcs = new FuncTab
        {
            ItemEnter = item =>
            {
                // The label is looked up once per object and kept with it in the pool.
                if (item.data is not Text label)
                {
                    binds++;
                    label = item.go!.transform.Find("txt")!.GetComponent<Text>()!;
                    item.data = label;
                }
                label.text = $"第{item.index + 1}行 · Row {item.index + 1}";
                item.go!.GetComponent<Image>()!.color = item.index % 2 == 0 ? new Color(0.18f, 0.2f, 0.27f, 1) : new Color(0.24f, 0.26f, 0.33f, 1);
            },
        };
        list.SetInitData(new Dictionary<string, GameObject> { ["row"] = template }, funcs);
        list.FillContent(UIListDemoScene.RowCount);
    }

    /// <summary>Index of the first row that owns an object (the top of the window with its margin).</summary>
    public int FirstLiveRow()
    {
        if (list == null) return -1;
        foreach (var item in list.Items) if (item.go != null) return item.index;
        return -1;
    }
}
