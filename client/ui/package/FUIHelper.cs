/*
 * Connects script functions to the events, lists and image loaders of package objects. Most event
 * methods check their arguments and then hand the function and its self object to the event's Set,
 * while SetGListScrollEffect and the click part of FUIGListInit use Add. Failed checks and caught
 * exceptions end in ThrowException, which only logs. List items reach the script through Cast and
 * GetTypeByName, which turn a type name into the matching view of an object. Image downloads
 * finish later in a callback, which first checks that the loader still exists.
 */
using Engine;
using Engine.Fui;
using Veskar;

namespace Client;

/// <summary>
/// What the scripts call to work with package objects. Every operation checks its arguments first; a failed
/// check is one error line and no effect. Nothing throws back into a script.
/// </summary>
// Not static: the scripts' table of it has a constructor.
public partial class FUIHelper
{
    /// <summary>
    /// Fetched from RunState on each access and not kept in a static field, so the tables belong to
    /// the current run.
    /// </summary>
    private static EmojiTables Tables => RunState<EmojiTables>.Value;
    /// <summary>
    /// The outer key is a font size, with 0 reserved for the base set; the inner key is the emoji's
    /// own key.
    /// </summary>
    public static Dictionary<int, Dictionary<string, Emoji>> allEmojies { get => Tables.allEmojies; set => Tables.allEmojies = value; }

    /// <summary>
    /// Despite its name it logs and returns, so a caller must leave its method itself after a
    /// failed check. Placeholders such as {0} in msg are filled from args.
    /// </summary>
    public static void ThrowException(string msg, params object?[]? args) => LuaHelper.LogError(msg, args);

    // ---- events

    public static void FUISetGObjectClickEvent(GObject? gObject, IScriptFunction? func, object? self)
    {
        if (gObject == null) { ThrowException("[FGUILuaHelper.FUISetGObjectClickEvent] gObject is null"); return; }
        if (func == null) { ThrowException("[FGUILuaHelper.FUISetGObjectClickEvent] func is null"); return; }
        // Set puts this function in the place of an earlier one, so repeated calls do not pile up
        // handlers. self is passed on unchecked and may be null.
        gObject.onClick.Set(func, self);
    }

    public static void FUISetButtonClickEvent(GButton? button, IScriptFunction? func, object? self)
    {
        if (button == null) { ThrowException("[FGUILuaHelper.FUISetButtonClickEvent] button is null"); return; }
        if (func == null) { ThrowException("[FGUILuaHelper.FUISetButtonClickEvent] func is nil"); return; }
        // The called method repeats both checks; making them here first lets the error line name
        // this operation.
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
        // CheckTextInput has already logged when it gives false. The ! marks below are needed
        // because the compiler cannot see that the helper has ruled out null.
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
        // Checked in order, so two null arguments give one error line, about the text input. op is
        // the operation name shown in it.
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
        // The lookup result goes on unchecked: if it is null, the overload logs the error and the
        // script gets null back. Otherwise the script receives the controller it has just
        // subscribed to.
        var controller = gComponent.GetController(controllerName);
        FUISetControllerChangeEvent(controller, changeFunc, self);
        return controller;
    }

    public static void GListRegisterScrollEndEvent(GList? list, IScriptFunction? func, object? self)
    {
        if (!CheckList(list, func, "GListRegisterScrollEndEvent")) return;
        // A list that does not scroll has no scrollPane; nothing is registered then, and no error
        // is logged.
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
        // The script has to pass the same func and self it registered with, as the pair identifies
        // the handler to remove.
        list!.scrollPane?.onScrollEnd.Remove(func!, self);
    }

    public static void GListUnregisterScrollEvent(GList? list, IScriptFunction? func, object? self)
    {
        if (!CheckList(list, func, "GListUnregisterScrollEvent")) return;
        list!.scrollPane?.onScroll.Remove(func!, self);
    }

    private static bool CheckList(GList? list, IScriptFunction? func, string op)
    {
        // The four scroll register and unregister methods share this check; a missing scrollPane
        // is not covered by it, so they handle that themselves.
        if (list == null) { ThrowException("[FGUILuaHelper." + op + "] list is nil"); return false; }
        if (func == null) { ThrowException("[FGUILuaHelper." + op + "] func is nil"); return false; }
        return true;
    }

    public static void FUISetButtonClickCompEvent(GButton? button, IScriptFunction? func, GComponent? self)
    {
        if (button == null) { ThrowException("[FGUILuaHelper.FUISetButtonClickCompEventEx] button is nil"); return; }
        if (func == null) { ThrowException("[FGUILuaHelper.FUISetButtonClickCompEventEx] func  is nil"); return; }
        // self is required here, whereas FUISetButtonClickEvent passes a null one on.
        if (self == null) { ThrowException("[FGUILuaHelper.FUISetButtonClickCompEventEx] self is nil"); return; }
        // Uses the same onClick event as FUISetButtonClickEvent, so on one button the later call
        // takes the place of the earlier.
        button.onClick.Set(func, self);
    }

    public static void FUISetGOBjectTouchEvent(GObject? gObject, IScriptFunction? touchBeginFunc, IScriptFunction? touchMoveFunc, IScriptFunction? endTouchFunc, object? self)
    {
        if (gObject == null) { ThrowException("[FGUILuaHelper.FUISetGOBjectTouchEvent] gObject is null"); return; }
        // Each function is optional. A null one leaves the handler of that event as it is, so
        // passing null does not clear it.
        if (touchBeginFunc != null) gObject.onTouchBegin.Set(touchBeginFunc, self);
        if (touchMoveFunc != null) gObject.onTouchMove.Set(touchMoveFunc, self);
        if (endTouchFunc != null) gObject.onTouchEnd.Set(endTouchFunc, self);
    }

    public static LongPressGesture? FUISetGOBjectLongPressGesture(GObject? gObject, IScriptFunction? onBegin, IScriptFunction? onAction, IScriptFunction? onEnd, float interval_time, object? self)
    {
        if (gObject == null) { ThrowException("[FGUILuaHelper.FUISetGOBjectTouchEvent] gObject is null"); return null; }
        // One value serves as both the delay and the repeat time: with 0.5, the press takes hold
        // after 0.5 and the action then repeats every 0.5 while held, because once is false.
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
        // Added and not set, so handlers already on the scroll event keep running beside this one.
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
            // Errors are caught per item, so one failing row is logged and the list goes on to
            // render the others.
            try
            {
                // The click type name also decides what the renderer receives. If the item is not
                // of that kind, Cast logs it and the script is not called for this row.
                var target = Cast(item, clickItemTypeName);
                if (target != null) renderListItemFunc.Call(target, index, gList);
            }
            catch (Exception e)
            {
                ThrowException("FUIGListInit itemRenderer Error message:{0}", e.Message);
            }
        };
        // Each call adds a new click handler, while itemRenderer above is overwritten, so
        // initialise a list once to get one call per click.
        gList.onClickItem.Add(context =>
        {
            try
            {
                // Data that is not a GObject becomes null here and the click is dropped; Cast logs
                // that only when a type name was given.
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
        // Without a type name the item is passed on unconverted, and a null item stays null with
        // no error line.
        if (string.IsNullOrEmpty(typeName)) return item;
        var cast = GetTypeByName(item, typeName);
        // One message covers an unknown type name, an item of another kind and a null item, since
        // GetTypeByName gives null for all three.
        if (cast == null) ThrowException("String2Type Error typeName:{0}", typeName);
        return cast;
    }

    public static void GListSetItemProvider(GList? list, IScriptFunction? luafunc)
    {
        if (list == null) { ThrowException("[FGUILuaHelper.GListUnregisterScrollEvent] list is nil"); return; }
        list.itemProvider = index =>
        {
            // The provider is installed even without a function and then answers with an empty
            // string. A result that is not a string, or an exception, ends the same way, so the
            // list never receives null.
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
        // These are plain fields on the list, so it holds one pair at a time and a later call
        // overwrites it. call_back_func is optional and stored even when null.
        list.ListInitRefreshFinish = func;
        list.ListInitRefreshFinishCallBack = call_back_func;
    }

    public static void GListUnregisterScrollInitRefreshFinish(GList? list)
    {
        if (list == null) { ThrowException("[FGUILuaHelper.GListUnregisterScrollEvent] list is nil"); return; }
        // Both are cleared together, so a callback from an earlier registration cannot outlive its
        // function.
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
            // Anything that is not a GObject, null included, gives null without an error line.
            var o = targetObject as GObject;
            if (o == null) return null;
            // Names match exactly, case included. A button asked for as "Button" or "Component" is
            // returned, while "List" gives null. An unknown name also gives null, and reporting it
            // is left to the caller, as Cast does.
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
            // An exception during the conversion becomes a log line and null, so callers need only
            // the null check.
            ThrowException("[GetTypeByName] Error typeName:{0} ExceptionMessage:{1}", typeName, e.Message);
            return null;
        }
    }

    /// <summary>
    /// True only for an object made from a package item whose url has an extension registered. A
    /// null object, or one without a package item, gives false before the registry is asked.
    /// </summary>
    public static bool IsCustomComponent(GObject? gObject) => gObject?.packageItem != null && Engine.Fui.UIPackage.HasPackageItemExtension(gObject.packageItem.url);

    public static float GetUIContentScaleFactor() => Engine.Fui.UIPackage.contentScaleFactor;

    public static void SetLayerRecursively(GameObject? go, string layer)
    {
        if (go == null) return;
        // NameToLayer gives -1 for an unknown name; the range check in the overload then leaves
        // the layers unchanged.
        SetLayerRecursively(go, LayerMask.NameToLayer(layer));
    }

    public static void SetLayerRecursively(GameObject? go, int layer)
    {
        // The engine has 32 layers, 0 to 31, and a number outside them changes nothing.
        if (go == null || layer < 0 || layer > 31) return;
        go.layer = layer;
        // Enumerating a Transform yields its direct children, inactive ones included; the
        // recursion reaches the deeper levels.
        foreach (Transform child in go.transform) SetLayerRecursively(child.gameObject, layer);
    }

    public static void SetAdjustSaturation(GObject? obj, float value)
    {
        // Adjusts a ColorFilter the object already has; an object with no filter or another kind
        // is left alone, and none is created.
        if (obj?.filter is not ColorFilter filter) return;
        // Adjustments build on the filter's current state, so without the reset a second call
        // would compound the first. It also drops other adjustments, such as brightness, made
        // earlier.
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
        // The package manager does the loading and receives the script function; after a failed
        // check above, that function is not called.
        FUIPackageManager.Instance.SetImageUrl(imageLoader, packageName, imgResName, luaFunction);
    }

    public static void FUISetImageUrl(GLoader? imageLoader, string? url, Action<bool>? callback)
    {
        if (imageLoader == null) { ThrowException("[FGUILuaHelper.FUISetImageUrl] imageLoader is null"); return; }
        if (string.IsNullOrEmpty(url)) { ThrowException("[FGUILuaHelper.FUISetImageUrl] packageName IsNullOrEmpty"); return; }
        // Hidden until the new picture is in place, so the old one does not show during the
        // download. After a failed download the loader stays hidden and the callback gets false.
        imageLoader.visible = false;
        ImageDownload.Start(url, texture =>
        {
            // A loader disposed during the download gets no texture and the callback does not run,
            // so a caller cannot count on always being called back.
            if (imageLoader.isDisposed) return;
            if (texture == null)
            {
                callback?.Invoke(false);
                return;
            }
            // Assigned before the loader is shown again, so it reappears with the new picture
            // already set.
            imageLoader.texture = new NTexture(texture);
            imageLoader.visible = true;
            callback?.Invoke(true);
        });
    }
}

/// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
internal sealed class EmojiTables
{
    /// <summary>
    /// Starts empty, without the base set under key 0; until SetEmojies stores one, GetEmojies
    /// returns empty sets that are not cached.
    /// </summary>
    public Dictionary<int, Dictionary<string, Emoji>> allEmojies = new();
}
