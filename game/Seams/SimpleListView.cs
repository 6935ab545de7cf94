using Engine;
using Engine.UI;

namespace Hotfix;

/// <summary>
/// Stands in for the client's list view until it is built: the same set-up calls, but every row is made at once
/// under the list's content (no scrolling window, no recycling), so each row enters once with <c>isInit</c> false.
/// </summary>
public class SimpleListView : MonoBehaviour
{
    public sealed class ListItem
    {
        public GameObject? go;
        public string? tag;
        public string? prefabName;
        public int index;
        public bool isInit;
        public object? data;
    }

    public sealed class FuncTab
    {
        public Func<int, string>? GetItemPrefabName;
        public Action<ListItem>? ItemEnter;
    }

    public List<string> ItemPrefabDataList = new();
    public Transform? content;
    public readonly List<ListItem> items = new();
    Dictionary<string, GameObject?>? m_templates;
    FuncTab? m_funcs;

    public bool SetInitData(Dictionary<string, GameObject?> templates, FuncTab funcs)
    {
        foreach (var name in ItemPrefabDataList)
        {
            if (!templates.TryGetValue(name, out var t) || t == null)
            {
                Debug.LogError(string.Format("List not find Item Prefab:{0}", name));
                return false;
            }
        }
        m_templates = templates;
        m_funcs = funcs;
        return true;
    }

    public void FillContent(int count)
    {
        if (m_templates == null || m_funcs == null || ItemPrefabDataList.Count == 0) return;
        var parent = content ?? transform;
        for (int i = 0; i < count; i++)
        {
            string name = m_funcs.GetItemPrefabName?.Invoke(i) ?? ItemPrefabDataList[0];
            var go = Instantiate(m_templates[name]!, parent);
            go.SetActive(true);
            var item = new ListItem { go = go, prefabName = name, index = i };
            items.Add(item);
            m_funcs.ItemEnter?.Invoke(item);
        }
    }
}
