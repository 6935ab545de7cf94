using Engine;
using Veskar;

namespace Hotfix;

/// <summary>Attaches game-layer components and window views to scene objects through their binders.</summary>
public static class MonoHelper
{
    public static T AddHotFixComponent<T>(GameObject go) where T : MonoLikeEntity, new()
    {
        var binder = go.GetComponent<BehaviourBinder>() ?? go.AddComponent<BehaviourBinder>();
        var component = new T();
        binder.scriptComponents.Add(component);
        component.OnEnable();
        component.Start();
        return component;
    }

    public static T AddHotFixViewComponent<T>(GameObject go) where T : GameView, new()
    {
        var binder = ViewBinder.Create(go);
        var view = new T { vb = binder, gameObject = go };
        binder.AddHotFixViewComponent(view);
        view.BindSingleUI(go);
        return view;
    }

    static string SimpleName(object o)
    {
        string n = o.GetType().FullName ?? o.GetType().Name;
        int dot = n.LastIndexOf('.');
        return dot >= 0 ? n[(dot + 1)..] : n;
    }

    public static T? GetHotFixComponent<T>(GameObject go) where T : MonoLikeEntity
    {
        var binder = go.GetComponent<BehaviourBinder>();
        if (binder == null) return null;
        foreach (var c in binder.scriptComponents)
            if (c != null && SimpleName(c) == typeof(T).Name) return c as T;
        return null;
    }

    public static T? GetHotFixViewComponent<T>(GameObject go) where T : GameView
    {
        var binder = go.GetComponent<ViewBinder>();
        return binder?.GetHotFixViewComponent(typeof(T)) as T;
    }

    public static T GetOrAddHotFixViewComponent<T>(GameObject go) where T : GameView, new() =>
        GetHotFixViewComponent<T>(go) ?? AddHotFixViewComponent<T>(go);

    public static void DestroyHotFixComponent(GameObject go, MonoLikeEntity component)
    {
        var binder = go.GetComponent<BehaviourBinder>();
        if (binder == null || !binder.scriptComponents.Remove(component)) return;
        component.OnDestroy();
    }

    public static void DestroyHotFixViewComponent(GameObject go, GameView view) =>
        go.GetComponent<ViewBinder>()?.RemoveHotFixViewComponent(view);
}
