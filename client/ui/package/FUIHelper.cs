using Engine;
using Engine.Fui;
using Veskar;

namespace Client;

/// <summary>
/// What the scripts call to work with package objects. Every operation checks its arguments first; a failed
/// check is one error line and no effect. Nothing throws back into a script.
/// </summary>
// Not static: the scripts' table of it has a constructor.
public class FUIHelper
{
    private static EmojiTables Tables => RunState<EmojiTables>.Value;
    public static Dictionary<int, Dictionary<string, Emoji>> allEmojies { get => Tables.allEmojies; set => Tables.allEmojies = value; }

    public static void ThrowException(string msg, params object?[]? args) => LuaHelper.LogError(msg, args);

    // ---- events

    public static void FUISetGObjectClickEvent(GObject? gObject, IScriptFunction? func, object? self)
    {
        if (gObject == null) { ThrowException("[FGUILuaHelper.FUISetGObjectClickEvent] gObject is null"); return; }
        if (func == null) { ThrowException("[FGUILuaHelper.FUISetGObjectClickEvent] func is null"); return; }
        gObject.onClick.Set(func, self);
    }

    public static void FUISetButtonClickEvent(GButton? button, IScriptFunction? func, object? self)
    {
        if (button == null) { ThrowException("[FGUILuaHelper.FUISetButtonClickEvent] button is null"); return; }
        if (func == null) { ThrowException("[FGUILuaHelper.FUISetButtonClickEvent] func is nil"); return; }
        FUISetGObjectClickEvent(button, func, self);
    }

    public static void FUISetButtonChangeEvent(GButton? button, IScriptFunction? func, object? self)
    {
        if (button == null) { ThrowException("[FGUILuaHelper.FUISetButtonChangeEvent] button is nil"); return; }
        if (func == null) { ThrowException("[FGUILuaHelper.FUISetButtonChangeEvent] func  is nil"); return; }
        button.onChanged.Set(func, self);
    }

    public static void FUISetTextInputChangeEvent(GTextInput? textInput, IScriptFunction? func, object? self)
    {
        if (!CheckTextInput(textInput, func, "FUISetTextInputChangeEvent")) return;
        textInput!.onChanged.Set(func!, self);
    }

    public static void FUISetTextInputSubmitEvent(GTextInput? textInput, IScriptFunction? func, object? self)
    {
        if (!CheckTextInput(textInput, func, "FUISetTextInputSubmitEvent")) return;
        textInput!.onSubmit.Set(func!, self);
    }

    public static void FUISetTextInputMaxLengthTriggerEvent(GTextInput? textInput, IScriptFunction? func, object? self)
    {
        if (!CheckTextInput(textInput, func, "FUISetTextInputChangeEvent")) return;
        textInput!.onMaxLength.Set(func!, self);
    }

    private static bool CheckTextInput(GTextInput? textInput, IScriptFunction? func, string op)
    {
        if (textInput == null) { ThrowException("[FGUILuaHelper." + op + "] list is nil"); return false; }
        if (func == null) { ThrowException("[FGUILuaHelper." + op + "] func  is nil"); return false; }
        return true;
    }

    public static void FUISetComboBoxChangeEvent(GComboBox? comboBox, IScriptFunction? func, object? self)
    {
        if (comboBox == null) { ThrowException("[FGUILuaHelper.FUISetComboBoxChangeEvent] list is nil"); return; }
        if (func == null) { ThrowException("[FGUILuaHelper.FUISetComboBoxChangeEvent] func  is nil"); return; }
        comboBox.onChanged.Set(func, self);
    }

    public static void FUISetSliderOnChangedEvent(GSlider? gSlider, IScriptFunction? func, object? self)
    {
        if (gSlider == null) { ThrowException("[FGUILuaHelper.FUISetOnChangedEvent] slider is nil"); return; }
        if (func == null) { ThrowException("[FGUILuaHelper.FUISetOnChangedEvent] func  is nil"); return; }
        gSlider.onChanged.Set(func, self);
    }

    public static void FUISetControllerChangeEvent(Controller? controller, IScriptFunction? changeFunc, object? self)
    {
        if (controller == null) { ThrowException("[FGUILuaHelper.FUISetControllerChangeEvent] controller is null"); return; }
        if (changeFunc == null) { ThrowException("[FGUILuaHelper.FUISetControllerChangeEvent] changeFunc is null"); return; }
        controller.onChanged.Set(changeFunc, self);
    }

    public static Controller? FUISetControllerChangeEvent(GComponent? gComponent, string? controllerName, IScriptFunction? changeFunc, object? self)
    {
        if (gComponent == null) { ThrowException("[FGUILuaHelper.FUISetControllerChangeEvent] gComponent is null"); return null; }
        if (string.IsNullOrEmpty(controllerName)) { ThrowException("[FGUILuaHelper.FUISetControllerChangeEvent] controllerName IsNullOrEmpty"); return null; }
        if (changeFunc == null) { ThrowException("[FGUILuaHelper.FUISetControllerChangeEvent] changeFunc is null"); return null; }
        var controller = gComponent.GetController(controllerName);
        FUISetControllerChangeEvent(controller, changeFunc, self);
        return controller;
    }

    public static void GListRegisterScrollEndEvent(GList? list, IScriptFunction? func, object? self)
    {
        if (!CheckList(list, func, "GListRegisterScrollEndEvent")) return;
        list!.scrollPane?.onScrollEnd.Set(func!, self);
    }

    public static void GListRegisterScrollEvent(GList? list, IScriptFunction? func, object? self)
    {
        if (!CheckList(list, func, "GListRegisterScrollEvent")) return;
        list!.scrollPane?.onScroll.Set(func!, self);
    }

    public static void GListUnregisterScrollEndEvent(GList? list, IScriptFunction? func, object? self)
    {
        if (!CheckList(list, func, "GListUnregisterScrollEndEvent")) return;
        list!.scrollPane?.onScrollEnd.Remove(func!, self);
    }

    public static void GListUnregisterScrollEvent(GList? list, IScriptFunction? func, object? self)
    {
        if (!CheckList(list, func, "GListUnregisterScrollEvent")) return;
        list!.scrollPane?.onScroll.Remove(func!, self);
    }

    private static bool CheckList(GList? list, IScriptFunction? func, string op)
    {
        if (list == null) { ThrowException("[FGUILuaHelper." + op + "] list is nil"); return false; }
        if (func == null) { ThrowException("[FGUILuaHelper." + op + "] func is nil"); return false; }
        return true;
    }

    public static void FUISetButtonClickCompEvent(GButton? button, IScriptFunction? func, GComponent? self)
    {
        if (button == null) { ThrowException("[FGUILuaHelper.FUISetButtonClickCompEventEx] button is nil"); return; }
        if (func == null) { ThrowException("[FGUILuaHelper.FUISetButtonClickCompEventEx] func  is nil"); return; }
        if (self == null) { ThrowException("[FGUILuaHelper.FUISetButtonClickCompEventEx] self is nil"); return; }
        button.onClick.Set(func, self);
    }

    public static void FUISetGOBjectTouchEvent(GObject? gObject, IScriptFunction? touchBeginFunc, IScriptFunction? touchMoveFunc, IScriptFunction? endTouchFunc, object? self)
    {
        if (gObject == null) { ThrowException("[FGUILuaHelper.FUISetGOBjectTouchEvent] gObject is null"); return; }
        if (touchBeginFunc != null) gObject.onTouchBegin.Set(touchBeginFunc, self);
        if (touchMoveFunc != null) gObject.onTouchMove.Set(touchMoveFunc, self);
        if (endTouchFunc != null) gObject.onTouchEnd.Set(endTouchFunc, self);
    }

    public static LongPressGesture? FUISetGOBjectLongPressGesture(GObject? gObject, IScriptFunction? onBegin, IScriptFunction? onAction, IScriptFunction? onEnd, float interval_time, object? self)
    {
        if (gObject == null) { ThrowException("[FGUILuaHelper.FUISetGOBjectTouchEvent] gObject is null"); return null; }
        var gesture = new LongPressGesture(gObject) { trigger = interval_time, interval = interval_time, once = false };
        if (onBegin != null) gesture.onBegin.Set(onBegin, self);
        if (onAction != null) gesture.onAction.Set(onAction, self);
        if (onEnd != null) gesture.onEnd.Set(onEnd, self);
        return gesture;
    }

    public static void SetGListScrollEffect(GList? list, IScriptFunction? luafunc, object? self)
    {
        // No checks of its own; an absent list or function still must not throw into the script.
        if (list?.scrollPane == null || luafunc == null) return;
        list.scrollPane.onScroll.Add(luafunc, self);
    }

    // ---- lists

    public static void FUIGListInit(GList? gList, IScriptFunction? renderListItemFunc, IScriptFunction? clickItemFunc, string? clickItemTypeName)
    {
        if (gList == null) { ThrowException("[FGUILuaHelper.FUIGListInit] gList is null"); return; }
        if (renderListItemFunc == null) { ThrowException("[FGUILuaHelper.FUIGListInit] renderListItem is null"); return; }
        if (clickItemFunc == null) { ThrowException("[FGUILuaHelper.FUIGListInit] clickItemFunc is null"); return; }
        gList.itemRenderer = (index, item) =>
        {
            try
            {
                var target = Cast(item, clickItemTypeName);
                if (target != null) renderListItemFunc.Call(target, index, gList);
            }
            catch (Exception e)
            {
                ThrowException("FUIGListInit itemRenderer Error message:{0}", e.Message);
            }
        };
        gList.onClickItem.Add(context =>
        {
            try
            {
                var target = Cast(context.data as GObject, clickItemTypeName);
                if (target != null) clickItemFunc.Call(target);
            }
            catch (Exception e)
            {
                ThrowException("FUIGListInit clickItem Error message:{0}", e.Message);
            }
        });
    }

    private static object? Cast(GObject? item, string? typeName)
    {
        if (string.IsNullOrEmpty(typeName)) return item;
        var cast = GetTypeByName(item, typeName);
        if (cast == null) ThrowException("String2Type Error typeName:{0}", typeName);
        return cast;
    }

    public static void GListSetItemProvider(GList? list, IScriptFunction? luafunc)
    {
        if (list == null) { ThrowException("[FGUILuaHelper.GListUnregisterScrollEvent] list is nil"); return; }
        list.itemProvider = index =>
        {
            if (luafunc == null) return string.Empty;
            try { return luafunc.Invoke(index) as string ?? string.Empty; }
            catch (Exception e)
            {
                ThrowException("GListSetItemProvider Error message:{0}", e.Message);
                return string.Empty;
            }
        };
    }

    public static void GListRegisterScrollInitRefreshFinish(GList? list, IScriptFunction? func, IScriptFunction? call_back_func, object? self)
    {
        if (list == null) { ThrowException("[FGUILuaHelper.GListRegisterScrollUpdateBoundsFinish] list is nil"); return; }
        if (func == null) { ThrowException("[FGUILuaHelper.GListRegisterScrollUpdateBoundsFinish] func is nil"); return; }
        list.ListInitRefreshFinish = func;
        list.ListInitRefreshFinishCallBack = call_back_func;
    }

    public static void GListUnregisterScrollInitRefreshFinish(GList? list)
    {
        if (list == null) { ThrowException("[FGUILuaHelper.GListUnregisterScrollEvent] list is nil"); return; }
        list.ListInitRefreshFinish = null;
        list.ListInitRefreshFinishCallBack = null;
    }

    public static void GListRegisterRemoveActionTag(GList? list)
    {
        if (list == null) { ThrowException("[FGUILuaHelper.GListRegisterScrollUpdateBoundsFinish] list is nil"); return; }
        list.b_DoRemoveActionTag = true;
    }

    public static void GListUnregisterRemoveActionTag(GList? list)
    {
        if (list == null) { ThrowException("[FGUILuaHelper.GListUnregisterScrollEvent] list is nil"); return; }
        list.b_DoRemoveActionTag = false;
    }

    // ---- objects and kinds

    public static object? GetTypeByName(object? targetObject, string? typeName)
    {
        try
        {
            var o = targetObject as GObject;
            if (o == null) return null;
            return typeName switch
            {
                "Group" => o.asGroup,
                "Component" or "GComponent" => o.asCom,
                "Button" => o.asButton,
                "TextField" => o.asTextField,
                "ProgressBar" => o.asProgress,
                "Image" => o.asImage,
                "MovieClip" => o.asMovieClip,
                "Graph" => o.asGraph,
                "Loader" => o.asLoader,
                "ComboBox" => o.asComboBox,
                "List" => o.asList,
                "Loader3D" => o.asLoader3D,
                "Slider" => o.asSlider,
                "Label" => o.asLabel,
                "TextInput" => o.asTextInput,
                "Tree" => o.asTree,
                "RichTextField" => o.asRichTextField,
                _ => null,
            };
        }
        catch (Exception e)
        {
            ThrowException("[GetTypeByName] Error typeName:{0} ExceptionMessage:{1}", typeName, e.Message);
            return null;
        }
    }

    public static bool IsCustomComponent(GObject? gObject) => gObject?.packageItem != null && Engine.Fui.UIPackage.HasPackageItemExtension(gObject.packageItem.url);

    public static float GetUIContentScaleFactor() => Engine.Fui.UIPackage.contentScaleFactor;

    public static void SetLayerRecursively(GameObject? go, string layer)
    {
        if (go == null) return;
        SetLayerRecursively(go, LayerMask.NameToLayer(layer));
    }

    public static void SetLayerRecursively(GameObject? go, int layer)
    {
        if (go == null || layer < 0 || layer > 31) return;
        go.layer = layer;
        foreach (Transform child in go.transform) SetLayerRecursively(child.gameObject, layer);
    }

    public static void SetAdjustSaturation(GObject? obj, float value)
    {
        if (obj?.filter is not ColorFilter filter) return;
        filter.Reset();
        filter.AdjustSaturation(value);
    }

    public static void ReleaseUnUsedFUIPackage() => FUIPackageManager.Instance.ReleaseUnUsedPackage();

    // ---- images

    public static void FUISetImageUrl(GLoader? imageLoader, string? packageName, string? imgResName, IScriptFunction? luaFunction)
    {
        if (imageLoader == null) { ThrowException("[FGUILuaHelper.FUISetImageUrl] imageLoader is null"); return; }
        if (string.IsNullOrEmpty(packageName)) { ThrowException("[FGUILuaHelper.FUISetImageUrl] packageName IsNullOrEmpty"); return; }
        if (string.IsNullOrEmpty(imgResName)) { ThrowException("[FGUILuaHelper.FUISetImageUrl] imgResName IsNullOrEmpty"); return; }
        FUIPackageManager.Instance.SetImageUrl(imageLoader, packageName, imgResName, luaFunction);
    }

    public static void FUISetImageUrl(GLoader? imageLoader, string? url, Action<bool>? callback)
    {
        if (imageLoader == null) { ThrowException("[FGUILuaHelper.FUISetImageUrl] imageLoader is null"); return; }
        if (string.IsNullOrEmpty(url)) { ThrowException("[FGUILuaHelper.FUISetImageUrl] packageName IsNullOrEmpty"); return; }
        imageLoader.visible = false;
        ImageDownload.Start(url, texture =>
        {
            if (imageLoader.isDisposed) return;
            if (texture == null)
            {
                callback?.Invoke(false);
                return;
            }
            imageLoader.texture = new NTexture(texture);
            imageLoader.visible = true;
            callback?.Invoke(true);
        });
    }

    // ---- scene objects inside graphs

    public static void SetGraphWrapTarget(GGraph? graph, GameObject? gameObject)
    {
        if (graph == null) { ThrowException("[FGUILuaHelper.SetGraphWrapTarget] graph is null"); return; }
        if (gameObject == null) { ThrowException("[FGUILuaHelper.SetGraphWrapTarget] gameObject is null"); return; }
        if (graph.displayObjectNative is not GoWrapper wrapper)
        {
            wrapper = new GoWrapper();
            graph.SetNativeObject(wrapper);
        }
        else if (wrapper.wrapTarget != null && !ReferenceEquals(wrapper.wrapTarget, gameObject))
        {
            DestroyObject(wrapper.wrapTarget);
        }
        wrapper.SetWrapTarget(gameObject, true);
        gameObject.transform.localPosition = Vector3.zero;
        SetLayerRecursively(gameObject, Engine.Fui.UIPackage.LayerName);
    }

    public static void SwapGraphTarget(GGraph? graph1, GGraph? graph2)
    {
        if (graph1 == null || graph2 == null) { ThrowException("[FGUILuaHelper.SwapGraphTarget] graph is null"); return; }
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
        var target = wrapper.wrapTarget;
        if (!wrapper.isDisposed) wrapper.SetWrapTarget(null, false);
        if (target != null) DestroyObject(target);
    }

    public static void RefreshGraphWrapTarget(GGraph? graph)
    {
        if (graph == null) { ThrowException("[FGUILuaHelper.DestroyGraphWrapTarget] graph is null"); return; }
        if (graph.displayObjectNative is GoWrapper { wrapTarget: not null } wrapper) wrapper.CacheRenderers();
    }

    private static void DestroyObject(GameObject go)
    {
        if (CoreUtils.assetService is { } service) service.Destroy(go);
        else Engine.Object.Destroy(go);
    }

    private static void Instantiate(string name, Action<GameObject?> done)
    {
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
        var skeleton = go != null ? go.GetComponent<SkeletonAnimation>() : null;
        if (skeleton != null) skeleton.color = color;
    }

    public static void PlaySkeletonAnimation(GameObject? go, string aniName, bool loop)
    {
        var skeleton = go != null ? go.GetComponent<SkeletonAnimation>() : null;
        if (skeleton == null) return;
        skeleton.loop = loop;
        skeleton.AnimationName = aniName;
    }

    public static void SetSkeletonAnimation(GameObject? go, string aniName, bool loop)
    {
        var skeleton = go != null ? go.GetComponent<SkeletonAnimation>() : null;
        skeleton?.AnimationState.SetAnimation(0, aniName, loop);
    }

    public static void LoadSkeleton(GGraph? ggraph, string? skeletonName, IScriptFunction? callback)
    {
        if (ggraph == null) { ThrowException("[FGUILuaHelper.LoadSkeleton] ggraph is null"); return; }
        if (string.IsNullOrEmpty(skeletonName)) { ThrowException("[FGUILuaHelper.LoadSkeleton] skeletonName is null"); return; }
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
            loadFinish?.Call(null, null);
            return;
        }
        Instantiate(sfxName, go =>
        {
            if (ggraph.isDisposed)
            {
                if (go != null) DestroyObject(go);
                return;
            }
            var ps = go != null ? go.GetComponentInChildren<ParticleSystem>(true) : null;
            if (go != null) SetGraphWrapTarget(ggraph, go);
            loadFinish?.Call(ps, go);
        });
    }

    public static void LoadSFX(string? sfxName, IScriptFunction? loadFinish)
    {
        if (string.IsNullOrEmpty(sfxName)) { loadFinish?.Call((object?)null); return; }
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
        DestroyObject(particleSystem.gameObject);
    }

    public static void AddSfxToComponent(GComponent? component, string? sfxName, IScriptFunction? finishCallback)
    {
        if (component == null) { ThrowException("[FGUILuaHelper.AddSfxToComponent] component is null"); return; }
        if (string.IsNullOrEmpty(sfxName)) { ThrowException("[FGUILuaHelper.AddSfxToComponent] sfxName is null or empty"); return; }
        Instantiate(sfxName, go =>
        {
            if (go == null || component.isDisposed)
            {
                if (go != null) DestroyObject(go);
                finishCallback?.Call(null, null, null);
                return;
            }
            var graph = new GGraph();
            var wrapper = new GoWrapper();
            wrapper.SetWrapTarget(go, false);
            graph.SetNativeObject(wrapper);
            go.transform.localPosition = Vector3.zero;
            component.AddChild(graph);
            graph.SetXY(component.width / 2, component.height / 2);
            finishCallback?.Call(graph, go.GetComponentInChildren<ParticleSystem>(true), go);
        });
    }

    // ---- emoji

    public static void SetEmojies(Dictionary<string, Emoji>? dic)
    {
        allEmojies.Clear();
        allEmojies[0] = dic != null ? new Dictionary<string, Emoji>(dic) : new Dictionary<string, Emoji>();
    }

    public static Dictionary<string, Emoji> GetEmojies(int fontSize)
    {
        if (allEmojies.TryGetValue(fontSize, out var cached)) return cached;
        // Without a base set there is nothing to size; an empty set, kept out of the cache.
        if (!allEmojies.TryGetValue(0, out var baseSet)) return new Dictionary<string, Emoji>();
        var sized = new Dictionary<string, Emoji>();
        foreach (var (key, e) in baseSet) sized[key] = new Emoji(e.url, fontSize, fontSize);
        allEmojies[fontSize] = sized;
        return sized;
    }

    public static void SetTextEmoji(GObject? obj)
    {
        switch (obj)
        {
            case GRichTextField rich: rich.emojies = GetEmojies(rich.textFormat.size); break;
            case GTextInput input: input.emojies = GetEmojies(input.textFormat.size); break;
        }
    }
}

/// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
internal sealed class EmojiTables
{
    public Dictionary<int, Dictionary<string, Emoji>> allEmojies = new();
}
