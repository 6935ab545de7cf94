/*
 * Pairs plain game-layer objects with scene objects through a binder component: BehaviourBinder
 * holds general components and ViewBinder holds window views. Adding makes sure there is a binder
 * first, while lookup and removal only ask for one, so they give null or do nothing when the
 * object has none.
 */
using Engine;
using Veskar;

namespace Hotfix;

/// <summary>Attaches game-layer components and window views to scene objects through their binders.</summary>
public static class MonoHelper
{
    public static T AddHotFixComponent<T>(GameObject go) where T : MonoLikeEntity, new()
    {
        var binder = go.GetComponent<BehaviourBinder>() ?? go.AddComponent<BehaviourBinder>();
        return (T)binder.AddHotFixComponent(new T());
    }

    public static T AddHotFixViewComponent<T>(GameObject go) where T : GameView, new()
    {
        var binder = ViewBinder.Create(go);
        // The view must know its binder and scene object before it is registered and before
        // BindSingleUI runs on it.
        var view = new T { vb = binder, gameObject = go };
        binder.AddHotFixViewComponent(view);
        view.BindSingleUI(go);
        return view;
    }

    public static T? GetHotFixComponent<T>(GameObject go) where T : MonoLikeEntity =>
        go.GetComponent<BehaviourBinder>()?.GetHotFixComponent(typeof(T)) as T;

    public static T? GetHotFixViewComponent<T>(GameObject go) where T : GameView
    {
        var binder = go.GetComponent<ViewBinder>();
        return binder?.GetHotFixViewComponent(typeof(T)) as T;
    }

    /// <summary>
    /// Use this where a repeated call must not attach a second view of the same type.
    /// </summary>
    public static T GetOrAddHotFixViewComponent<T>(GameObject go) where T : GameView, new() =>
        GetHotFixViewComponent<T>(go) ?? AddHotFixViewComponent<T>(go);

    public static void DestroyHotFixComponent(GameObject go, MonoLikeEntity component)
    {
        go.GetComponent<BehaviourBinder>()?.RemoveHotFixComponent(component);
    }

    public static void DestroyHotFixViewComponent(GameObject go, GameView view) =>
        go.GetComponent<ViewBinder>()?.RemoveHotFixViewComponent(view);
}
