using Engine;

namespace Veskar;

/// <summary>Attaching, finding and detaching hot-update entities and views on scene objects.</summary>
public static class SceneObjectExtension
{
    public static MonoLikeEntity AddHotFixComponent(this GameObject go, MonoLikeEntity entity)
    {
        var binder = go.GetComponent<BehaviourBinder>() ?? go.AddComponent<BehaviourBinder>();
        entity.transform = go.transform;
        return binder.AddHotFixComponent(entity);
    }

    public static void RemoveHotFixComponent(this GameObject go, MonoLikeEntity entity) =>
        go.GetComponent<BehaviourBinder>()?.RemoveHotFixComponent(entity);

    public static MonoLikeEntity? GetHotFixComponent(this GameObject go, Type type) =>
        go.GetComponent<BehaviourBinder>()?.GetHotFixComponent(type);

    /// <summary>One entry per binder in the object and its active descendants, none where a binder holds no such entity.</summary>
    public static MonoLikeEntity?[] GetHotFixComponentInChildren(this GameObject go, Type type)
    {
        var found = new List<MonoLikeEntity?>();
        foreach (var t in go.GetComponentsInChildren<Transform>())
        {
            var binder = t.gameObject.GetComponent<BehaviourBinder>();
            if (binder != null) found.Add(binder.GetHotFixComponent(type));
        }
        return found.ToArray();
    }

    public static GameView AddHotFixViewComponent(this GameObject go, GameView view)
    {
        var binder = go.GetComponent<ViewBinder>() ?? go.AddComponent<ViewBinder>();
        binder.AddHotFixViewComponent(view);
        view.BindSingleUI(go);
        return view;
    }

    public static void RemoveHotFixViewComponent(this GameObject go, GameView view) =>
        go.GetComponent<ViewBinder>()?.RemoveHotFixViewComponent(view);

    public static GameView? GetHotFixViewComponent(this GameObject go, Type type) =>
        go.GetComponent<ViewBinder>()?.GetHotFixViewComponent(type);
}
