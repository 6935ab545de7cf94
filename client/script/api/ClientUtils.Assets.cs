using Engine;
using Engine.Fui;
using Engine.UI;
using Veskar;

namespace Client;

/// <summary>
/// Loads for the scripts' views: templates, sprites and skeletons into widgets, effects, child look-ups, layouts
/// and the shader warm-up. Every load goes through the asset service; a late completion for a widget or view that
/// went in the meantime ends quietly.
/// </summary>
public static partial class ClientUtils
{
    public const string SliderFullSprite = "ui_common[pb_com_1000_4]";
    public const string SliderFillSprite = "ui_common[pb_com_1000_2]";
    public const string ShaderCollection = "custom_shader/shader";

    /// <summary>The one result list of <see cref="FindDeepMulChild"/>, reused by every call.</summary>
    public static List<Transform> trans_list => AssetScratch.trans_list;

    private static IAssetService Assets =>
        CoreUtils.assetService ?? throw new InvalidOperationException("The asset service is not registered.");

    // ---- preloads ----

    /// <summary>
    /// Loads each named template, owned by <paramref name="viewObj"/>, and calls back once with the templates by their
    /// own names when every load has finished (failed ones too); at once for an empty list. Nothing comes back once the
    /// view is gone.
    /// </summary>
    public static void PreLoadRes(GameObject? viewObj, List<string> names, Action<Dictionary<string, GameObject>> callback)
    {
        var map = new Dictionary<string, GameObject>();
        int count = 0, total = names.Count;
        // Callers wait for the map: an empty list gets it at once, as with the handle map.
        if (total < 1)
        {
            callback(map);
            return;
        }
        IAssetService assets = Assets;
        foreach (string name in names)
        {
            assets.LoadAssetAsync<GameObject>(name, handle =>
            {
                if (!viewObj)
                {
                    map.Clear();
                    return;
                }
                if (handle?.asset is GameObject template) map[template.name] = template;
                else Debug.LogError(string.Format("asset load fail :{0}", handle));
                if (++count >= total) callback(map);
            }, viewObj);
        }
    }

    /// <summary>
    /// Loads each named template, owned by <paramref name="viewObj"/>, and calls back with the handles by the loaded
    /// objects' names once all arrived (at once for an empty list). A failed load, or a view gone meanwhile, logs
    /// "load prefab fail" and ends the request without the callback.
    /// </summary>
    public static void PreLoadRes(GameObject? viewObj, List<string> names, Action<Dictionary<string, IAsset>> callback)
    {
        var map = new Dictionary<string, IAsset>();
        int count = 0, total = names.Count;
        if (total < 1)
        {
            callback(map);
            return;
        }
        IAssetService assets = Assets;
        foreach (string name in names)
        {
            string requested = name;
            assets.LoadAssetAsync<GameObject>(requested, handle =>
            {
                if (!viewObj || handle?.asset == null)
                {
                    Debug.LogError(string.Format("load prefab fail:{0}", handle?.assetName ?? requested));
                    map.Clear();
                    return;
                }
                map[handle.asset.name] = handle;
                if (++count >= total) callback(map);
            }, viewObj);
        }
    }

    /// <summary>Loads the shared shader collection and warms it up.</summary>
    public static void PreLoadShader() => Assets.LoadAssetAsync<ShaderVariantCollection>(ShaderCollection, OnShaderLoaded);

    private static void OnShaderLoaded(IAsset? handle)
    {
        if (handle?.asset is ShaderVariantCollection collection) collection.WarmUp();
    }

    // ---- sprites ----

    /// <summary>
    /// Shows the named sprite in the image. The same name as shown calls back at once; a completion overtaken by a
    /// newer request for the image is dropped without the callback.
    /// </summary>
    public static void LoadSprite(PolygonImage image, string? assetname, bool isNativeSize, Action? Callback)
    {
        if (string.IsNullOrEmpty(assetname)) return;
        if (!string.IsNullOrEmpty(image.assetName) && image.assetName == assetname)
        {
            Callback?.Invoke();
            return;
        }
        image.assetName = assetname;
        Assets.LoadAssetAsync<Sprite>(assetname, handle =>
        {
            if (handle == null)
            {
                Debug.Log("找不到资源" + assetname);
                return;
            }
            if (!image)
            {
                Debug.LogWarning("物件已经被销毁了" + assetname);
                return;
            }
            if (handle.asset is Sprite sprite)
            {
                if (image.assetName != assetname) return;
                image.sprite = sprite;
                if (isNativeSize) image.SetNativeSize();
            }
            else Debug.Log("找不到资源2" + assetname);
            Callback?.Invoke();
        }, image.gameObject);
    }

    /// <summary>Shows the named sprite on the renderer; the callback runs before the sprite is set.</summary>
    public static void LoadSprite(SpriteRenderer renderer, string? assetname, Action? Callback)
    {
        Assets.LoadAssetAsync<Sprite>(assetname ?? string.Empty, handle =>
        {
            if (handle == null)
            {
                Debug.Log("找不到资源" + assetname);
                return;
            }
            if (!renderer)
            {
                Debug.LogWarning("物件已经被销毁了" + assetname);
                return;
            }
            if (handle.asset is Sprite sprite)
            {
                Callback?.Invoke();
                renderer.sprite = sprite;
            }
            else Debug.Log("找不到资源2" + assetname);
        }, renderer.gameObject);
    }

    // ---- skeletons ----

    public static void LoadSkeleton(SkeletonGraphic graphic, string? assetname, Action? Callback) =>
        LoadSkeletonData(graphic, assetname, data => ChangeSkeletonGraphic(graphic, data, null), Callback);

    public static void LoadSkeleton(SkeletonAnimation animation, string? assetname, Action? Callback) =>
        LoadSkeletonData(animation, assetname, data => ChangeSkeletonAnimation(animation, data, null), Callback);

    private static void LoadSkeletonData(Component target, string? assetname, Action<SkeletonDataAsset> apply, Action? Callback)
    {
        Assets.LoadAssetAsync<SkeletonDataAsset>(assetname ?? string.Empty, handle =>
        {
            if (handle == null)
            {
                Debug.Log("找不到资源" + assetname);
                return;
            }
            if (handle.asset is SkeletonDataAsset data) apply(data);
            else Debug.Log("找不到资源2" + assetname);
            Callback?.Invoke();
        }, target.gameObject);
    }

    /// <summary>Gives the graphic other skeleton data in <paramref name="skin"/>, else the data's default (or first) skin.</summary>
    public static SkeletonGraphic? ChangeSkeletonGraphic(SkeletonGraphic? graphic, SkeletonDataAsset? dataAsset, Skin? skin)
    {
        if (graphic == null || !graphic.gameObject) return graphic;
        graphic.skeletonDataAsset?.Clear();
        graphic.skeletonDataAsset = dataAsset;
        SkeletonData? data = dataAsset?.GetSkeletonData(true) ?? dataAsset?.GetSkeletonData(true);
        if (data == null) return graphic;
        skin ??= data.defaultSkin ?? (data.skins.Count > 0 ? data.skins[0] : null);
        graphic.initialSkinName = skin?.name ?? string.Empty;
        graphic.Initialize(true);
        graphic.Skeleton?.SetSkin(skin);
        graphic.Skeleton?.UpdateWorldTransform();
        graphic.UpdateMesh();
        return graphic;
    }

    /// <summary>As <see cref="ChangeSkeletonGraphic"/> for a skeleton animation; the previous data is not cleared.</summary>
    public static SkeletonAnimation? ChangeSkeletonAnimation(SkeletonAnimation? animation, SkeletonDataAsset? dataAsset, Skin? skin)
    {
        if (animation == null || !animation.gameObject) return animation;
        animation.skeletonDataAsset = dataAsset;
        SkeletonData? data = dataAsset?.GetSkeletonData(true) ?? dataAsset?.GetSkeletonData(true);
        if (data == null) return animation;
        skin ??= data.defaultSkin ?? (data.skins.Count > 0 ? data.skins[0] : null);
        animation.initialSkinName = skin?.name ?? string.Empty;
        animation.Initialize(true, quiet: false);
        animation.skeleton?.SetSkin(skin);
        animation.skeleton?.UpdateWorldTransform();
        return animation;
    }

    /// <summary>
    /// Sets the initial skin; when the starting animation is not named like that skin, plays <paramref name="amname"/>
    /// on track 0 instead.
    /// </summary>
    public static void PlaySkeleton(SkeletonGraphic graphic, string initSkinName, string amname, bool isLoop)
    {
        graphic.initialSkinName = initSkinName;
        if (graphic.startingAnimation != initSkinName)
        {
            graphic.startingAnimation = string.Empty;
            graphic.Initialize(true);
            graphic.AnimationState.SetAnimation(0, amname, isLoop);
        }
        else graphic.Initialize(true);
        graphic.SetMaterialDirty();
    }

    // ---- sliders and animators ----

    /// <summary>Sets the slider and loads its fill sprite: the full one from 1 up. The load that completes last decides.</summary>
    public static void SetPro(float value, Slider slider)
    {
        slider.value = value;
        Assets.LoadAssetAsync<Sprite>(value >= 1f ? SliderFullSprite : SliderFillSprite, handle =>
        {
            if (!slider) return;
            var image = slider.fillRect != null ? slider.fillRect.gameObject.GetComponent<PolygonImage>() : null;
            if (image != null) image.sprite = handle?.asset as Sprite;
        }, slider.gameObject);
    }

    public static void PlayUIAnimation(UIAnimator animator, string strName) => animator.Play(strName);

    // ---- effects ----

    /// <summary>
    /// Places an instance of the effect under <paramref name="targetPart"/> (or at the root), named after it so
    /// <see cref="GetEffect"/> finds it; with <paramref name="autoremove"/> it goes after <paramref name="removeTime"/>
    /// seconds of game time.
    /// </summary>
    public static void UIAddEffect(string effectName, Transform? targetPart, Action<GameObject>? callback, bool autoremove, float removeTime)
    {
        Assets.Instantiate(effectName, instance =>
        {
            instance.name = effectName;
            instance.SetActive(true);
            if (targetPart != null) instance.transform.SetParent(targetPart, false);
            instance.transform.localScale = Vector3.one;
            instance.transform.localPosition = Vector3.zero;
            callback?.Invoke(instance);
            if (!autoremove) return;
            Engine.Timer.Register(removeTime, () =>
            {
                if (instance) CoreUtils.assetService?.Destroy(instance);
            });
        });
    }

    /// <summary>Places an instance of the effect at a world position.</summary>
    public static void AddEffect(string effectName, Vector3 postion, Action<GameObject>? callback)
    {
        Assets.Instantiate(effectName, instance =>
        {
            instance.name = effectName;
            instance.SetActive(true);
            instance.transform.position = postion;
            instance.transform.localScale = Vector3.one;
            callback?.Invoke(instance);
        });
    }

    public static GameObject? GetEffect(string effectName, Transform? targetPart) =>
        targetPart == null ? null : targetPart.Find(effectName)?.gameObject;

    // ---- children ----

    /// <summary>The child at that name or path under the object, else the first found the same way in its subtrees.</summary>
    public static Transform? FindDeepChild(GameObject target, string name)
    {
        Transform node = target.transform;
        Transform? found = node.Find(name);
        if (found != null) return found;
        for (int i = 0; i < node.childCount; i++)
        {
            found = FindDeepChild(node.GetChild(i).gameObject, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Every node of that name in the object's tree (itself first, each node before its children), in the shared
    /// <see cref="trans_list"/>: the next call overwrites it.
    /// </summary>
    public static List<Transform> FindDeepMulChild(GameObject target, string name)
    {
        trans_list.Clear();
        Collect(target.transform, name);
        return trans_list;
    }

    private static void Collect(Transform node, string name)
    {
        if (string.Equals(node.name, name, StringComparison.Ordinal)) trans_list.Add(node);
        for (int i = 0; i < node.childCount; i++) Collect(node.GetChild(i), name);
    }

    /// <summary>Hands the children, last first, to the asset service; true when there were any.</summary>
    public static bool DestroyAllChild(Transform node)
    {
        int n = node.childCount;
        IAssetService assets = Assets;
        for (int i = n - 1; i >= 0; i--) assets.Destroy(node.GetChild(i).gameObject);
        return n != 0;
    }

    /// <summary>The first root object of the active scene with that name.</summary>
    public static GameObject? FindRootObjec(string name)
    {
        foreach (GameObject root in SceneManager.GetActiveScene().GetRootGameObjects())
            if (string.Equals(root.name, name, StringComparison.Ordinal)) return root;
        return null;
    }

    /// <summary>Enables the <typeparamref name="T"/> of the first <paramref name="nCount"/> children and disables the rest.</summary>
    public static void ShowChild<T>(Transform node, int nCount) where T : Behaviour
    {
        for (int i = 0; i < node.childCount; i++)
        {
            T? component = node.GetChild(i).GetComponent<T>();
            if (component != null) component.enabled = i < nCount;
        }
    }

    // ---- layouts ----

    public static void UIReLayout(GameButton button) => LayoutRebuilder.ForceRebuildLayoutImmediate(RectTransform.Of(button.gameObject));

    public static void UIReLayout(GameObject obj) => LayoutRebuilder.ForceRebuildLayoutImmediate(RectTransform.Of(obj));

    /// <summary>The fitted size after an immediate layout: the minimum size on a min-size axis, else the preferred one.</summary>
    public static Vector2 GetPreferredSize(ContentSizeFitter fitter)
    {
        LayoutRebuilder.ForceRebuildLayoutImmediate(RectTransform.Of(fitter.gameObject));
        return new Vector2(HandleSelfFittingAlongAxis(0, fitter), HandleSelfFittingAlongAxis(1, fitter));
    }

    public static float HandleSelfFittingAlongAxis(int axis, ContentSizeFitter fitter)
    {
        var mode = axis == 0 ? fitter.horizontalFit : fitter.verticalFit;
        RectTransform rect = RectTransform.Of(fitter.gameObject);
        return mode == ContentSizeFitter.FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
    }
}

public static partial class ClientUtils
{
    /// <summary>The length of the controller's first clip of that name; 0 without an animator, controller or clip.</summary>
    public static float GetAnimationLength(UIAnimator? animator, string name)
    {
        if (animator == null || animator.runtimeAnimatorController is not { } controller) return 0f;
        foreach (Clip clip in controller.animationClips)
            if (string.Equals(clip.name, name, StringComparison.Ordinal)) return clip.length;
        return 0f;
    }

    /// <summary>The length of the controller's clip at that index; 0 outside the clip list.</summary>
    public static float GetAnimationLength(UIAnimator? animator, int index)
    {
        if (animator == null || animator.runtimeAnimatorController is not { } controller) return 0f;
        Clip[] clips = controller.animationClips;
        return (uint)index < (uint)clips.Length ? clips[index].length : 0f;
    }

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class AssetsScratch
    {
        public List<Transform> trans_list = new();
    }

    private static AssetsScratch AssetScratch => RunState<AssetsScratch>.Value;
}
