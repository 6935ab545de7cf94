/*
 * Places engine GameObjects inside package graphs through a GoWrapper, drives skeleton animations
 * and keeps emoji tables per font size. Loading goes through the private Instantiate, whose
 * callback wraps the new object where a graph is involved and then tells the script. Destruction
 * goes through DestroyObject, which prefers the asset service. The emoji methods share allEmojies:
 * SetEmojies stores the base set under key 0, and GetEmojies derives the sized sets from it, so
 * the base must be set first.
 */
using Engine;
using Engine.Fui;
using Veskar;

namespace Client;

/// <summary>Scene objects, skeletons, particle effects and emoji inside package objects.</summary>
public partial class FUIHelper
{
    // ---- scene objects inside graphs

    public static void SetGraphWrapTarget(GGraph? graph, GameObject? gameObject)
    {
        if (graph == null) { ThrowException("[FGUILuaHelper.SetGraphWrapTarget] graph is null"); return; }
        if (gameObject == null) { ThrowException("[FGUILuaHelper.SetGraphWrapTarget] gameObject is null"); return; }
        // An existing wrapper is reused, so changing the target leaves the graph's native object
        // in place; any other native object is replaced by a new wrapper.
        if (graph.displayObjectNative is not GoWrapper wrapper)
        {
            wrapper = new GoWrapper();
            graph.SetNativeObject(wrapper);
        }
        else if (wrapper.wrapTarget != null && !ReferenceEquals(wrapper.wrapTarget, gameObject))
        {
            // The outgoing object is destroyed unless it is the one being set again, which would
            // leave the wrapper holding a destroyed target.
            DestroyObject(wrapper.wrapTarget);
        }
        wrapper.SetWrapTarget(gameObject, true);
        // Zeroed after the wrap, so an offset the object brought along does not shift it from its
        // parent's origin.
        gameObject.transform.localPosition = Vector3.zero;
        // A GameObject's layer does not pass down to its children, so the whole hierarchy is set.
        SetLayerRecursively(gameObject, Engine.Fui.UIPackage.LayerName);
    }

    public static void SwapGraphTarget(GGraph? graph1, GGraph? graph2)
    {
        if (graph1 == null || graph2 == null) { ThrowException("[FGUILuaHelper.SwapGraphTarget] graph is null"); return; }
        // Both native objects are read before either is set, or the second assignment would see
        // the replaced one. One of them may be null: the content then moves across and the other
        // graph is left empty.
        var a = graph1.displayObjectNative;
        var b = graph2.displayObjectNative;
        if (a == null && b == null) return;
        graph1.SetNativeObject(b);
        graph2.SetNativeObject(a);
    }

    public static void DestroyGraphWrapTarget(GGraph? graph)
    {
        if (graph == null) { ThrowException("[FGUILuaHelper.DestroyGraphWrapTarget] graph is null"); return; }
        if (graph.displayObjectNative is not GoWrapper wrapper) return;
        // Read before the wrapper lets go of it, since the object still has to be destroyed
        // afterwards. The emptied wrapper stays on the graph, where SetGraphWrapTarget can reuse
        // it.
        var target = wrapper.wrapTarget;
        if (!wrapper.isDisposed) wrapper.SetWrapTarget(null, false);
        if (target != null) DestroyObject(target);
    }

    public static void RefreshGraphWrapTarget(GGraph? graph)
    {
        if (graph == null) { ThrowException("[FGUILuaHelper.DestroyGraphWrapTarget] graph is null"); return; }
        // A graph without a wrapper, or with an empty one, is passed over without an error line.
        if (graph.displayObjectNative is GoWrapper { wrapTarget: not null } wrapper) wrapper.CacheRenderers();
    }

    private static void DestroyObject(GameObject go)
    {
        // Objects return through the same service that Instantiate gets them from; the engine's
        // own Destroy serves only when no service is set.
        if (CoreUtils.assetService is { } service) service.Destroy(go);
        else Engine.Object.Destroy(go);
    }

    private static void Instantiate(string name, Action<GameObject?> done)
    {
        // Without a service the callback still runs, at once and with null, so callers handle a
        // missing object in one place.
        var service = CoreUtils.assetService;
        if (service == null)
        {
            UILog.Error("no asset service to instantiate " + name);
            done(null);
            return;
        }
        service.Instantiate(name, go => done(go));
    }

    // ---- skeletal animations

    public static void SetSkeletonColor(GameObject? go, Color color)
    {
        // Looks on the object itself, not on its children; a null object or a missing component is
        // ignored without an error line.
        var skeleton = go != null ? go.GetComponent<SkeletonAnimation>() : null;
        if (skeleton != null) skeleton.color = color;
    }

    public static void PlaySkeletonAnimation(GameObject? go, string aniName, bool loop)
    {
        var skeleton = go != null ? go.GetComponent<SkeletonAnimation>() : null;
        if (skeleton == null) return;
        // Set before the name, so the new value is in place when the animation is assigned; the
        // other order would assign it under the loop value of the previous call.
        skeleton.loop = loop;
        skeleton.AnimationName = aniName;
    }

    public static void SetSkeletonAnimation(GameObject? go, string aniName, bool loop)
    {
        var skeleton = go != null ? go.GetComponent<SkeletonAnimation>() : null;
        // Sets track 0 on the animation state directly, instead of going through the component's
        // loop and AnimationName as PlaySkeletonAnimation does.
        skeleton?.AnimationState.SetAnimation(0, aniName, loop);
    }

    public static void LoadSkeleton(GGraph? ggraph, string? skeletonName, IScriptFunction? callback)
    {
        if (ggraph == null) { ThrowException("[FGUILuaHelper.LoadSkeleton] ggraph is null"); return; }
        if (string.IsNullOrEmpty(skeletonName)) { ThrowException("[FGUILuaHelper.LoadSkeleton] skeletonName is null"); return; }
        // The graph is touched only once an object exists. After a failed load the script is still
        // called, with null; after a failed argument check above it is not called.
        Instantiate(skeletonName, go =>
        {
            if (go != null) SetGraphWrapTarget(ggraph, go);
            callback?.Call(go);
        });
    }

    public static void AddSkeletonEvent(GameObject? go, string eventName, IScriptFunction? callback)
    {
        var skeleton = go != null ? go.GetComponent<SkeletonAnimation>() : null;
        if (skeleton == null) { ThrowException("[FGUILuaHelper.AddSkeletonEvent] target is null"); return; }
        if (callback == null) { ThrowException("[FGUILuaHelper.AddSkeletonEvent] callback is null"); return; }
        // Each call adds another handler, so registering a function twice runs it twice per event.
        // The event's own arguments are not passed on, and other event names register nothing.
        switch (eventName)
        {
            case "Complete": skeleton.AnimationState.Complete += _ => callback.Call(); break;
            case "Event": skeleton.AnimationState.Event += (_, _) => callback.Call(); break;
        }
    }

    // ---- particle effects

    public static void LoadSFX(GGraph? ggraph, string? sfxName, IScriptFunction? loadFinish)
    {
        if (ggraph == null || string.IsNullOrEmpty(sfxName))
        {
            ThrowException(ggraph == null ? "[FGUILuaHelper.FuiSetGGraphTo3DLoader] ggraph is null" : "[FGUILuaHelper.FuiSetGGraphTo3DLoader] sfxName is null");
            // The script hears of a failed check too, with null for both the particle system and
            // the object.
            loadFinish?.Call(null, null);
            return;
        }
        Instantiate(sfxName, go =>
        {
            // The graph can be disposed while the object loads. The object would then have no
            // owner, so it is destroyed, and the script is not called.
            if (ggraph.isDisposed)
            {
                if (go != null) DestroyObject(go);
                return;
            }
            // The true argument includes inactive children. An effect without a ParticleSystem
            // reports null and the object; a failed load reports two nulls.
            var ps = go != null ? go.GetComponentInChildren<ParticleSystem>(true) : null;
            if (go != null) SetGraphWrapTarget(ggraph, go);
            loadFinish?.Call(ps, go);
        });
    }

    public static void LoadSFX(string? sfxName, IScriptFunction? loadFinish)
    {
        // The cast makes this one null argument; a bare null could be taken for the whole argument
        // array.
        if (string.IsNullOrEmpty(sfxName)) { loadFinish?.Call((object?)null); return; }
        // The object is attached to nothing here, so the script owns it and can end it with
        // UnloadSFX.
        Instantiate(sfxName, go => loadFinish?.Call(go));
    }

    public static void UnloadSFX(GameObject? go)
    {
        if (go == null) { ThrowException("[FGUILuaHelper.UnloadSFX] game object is null"); return; }
        DestroyObject(go);
    }

    public static void UnloadSFX(ParticleSystem? particleSystem)
    {
        if (particleSystem == null) { ThrowException("[FGUILuaHelper.UnloadSFX] particle system is null"); return; }
        // Destroys the GameObject that carries the particle system, together with its children but
        // not its parents.
        DestroyObject(particleSystem.gameObject);
    }

    public static void AddSfxToComponent(GComponent? component, string? sfxName, IScriptFunction? finishCallback)
    {
        if (component == null) { ThrowException("[FGUILuaHelper.AddSfxToComponent] component is null"); return; }
        if (string.IsNullOrEmpty(sfxName)) { ThrowException("[FGUILuaHelper.AddSfxToComponent] sfxName is null or empty"); return; }
        Instantiate(sfxName, go =>
        {
            // A failed load and a component disposed in the meantime end alike: no object is kept
            // and the script gets three nulls.
            if (go == null || component.isDisposed)
            {
                if (go != null) DestroyObject(go);
                finishCallback?.Call(null, null, null);
                return;
            }
            // A fresh graph is made per effect, so repeated calls add further children to the
            // component instead of replacing the earlier effect.
            var graph = new GGraph();
            var wrapper = new GoWrapper();
            wrapper.SetWrapTarget(go, false);
            graph.SetNativeObject(wrapper);
            go.transform.localPosition = Vector3.zero;
            component.AddChild(graph);
            // Centres the graph using the component's size at this moment: 200 by 100 gives
            // position 100, 50.
            graph.SetXY(component.width / 2, component.height / 2);
            finishCallback?.Call(graph, go.GetComponentInChildren<ParticleSystem>(true), go);
        });
    }

    // ---- emoji

    public static void SetEmojies(Dictionary<string, Emoji>? dic)
    {
        // Sized sets were derived from the old base, so they are dropped with it. The new base is
        // a copy, which later changes to dic do not reach; null gives an empty base.
        allEmojies.Clear();
        allEmojies[0] = dic != null ? new Dictionary<string, Emoji>(dic) : new Dictionary<string, Emoji>();
    }

    public static Dictionary<string, Emoji> GetEmojies(int fontSize)
    {
        if (allEmojies.TryGetValue(fontSize, out var cached)) return cached;
        // Without a base set there is nothing to size; an empty set, kept out of the cache.
        if (!allEmojies.TryGetValue(0, out var baseSet)) return new Dictionary<string, Emoji>();
        var sized = new Dictionary<string, Emoji>();
        // Each emoji keeps its key and url and takes the font size for both dimensions, so size 24
        // gives 24 by 24.
        foreach (var (key, e) in baseSet) sized[key] = new Emoji(e.url, fontSize, fontSize);
        // The cached dictionary itself is handed out, so a change made by one caller shows for the
        // others using that size.
        allEmojies[fontSize] = sized;
        return sized;
    }

    public static void SetTextEmoji(GObject? obj)
    {
        // The set is chosen by the font size at the time of the call, so call again after changing
        // the size. Objects of other kinds are left alone.
        switch (obj)
        {
            case GRichTextField rich: rich.emojies = GetEmojies(rich.textFormat.size); break;
            case GTextInput input: input.emojies = GetEmojies(input.textFormat.size); break;
        }
    }
}
