using Engine;

namespace Client;

/// <summary>
/// The client's pipeline: the world camera is the base (renderer 0, the colour copy for the bloom camera), the overlay
/// "Camera_BloomEffect" stacked on it draws the "Bloom" and "Distortion" layers (renderer 1, the effect feature).
/// </summary>
public static class RenderPipelineSetup
{
    public const string BloomCameraName = NonBloomRendererFeature.BloomCameraName;
    public const string BloomLayerName = "Bloom", DistortionLayerName = "Distortion";
    public const int BloomLayer = 8, DistortionLayer = 9;
    public const string QualitySetting = "VESKAR_QUALITY_LEVEL";
    public const int DefaultQualityLevel = 2;

    /// <summary>The quality level from the setting: a whole number of 0 or more, else the default with one log line.</summary>
    public static int QualityLevel(string? setting)
    {
        if (string.IsNullOrWhiteSpace(setting)) return DefaultQualityLevel;
        if (int.TryParse(setting, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int q) && q >= 0)
            return q;
        Debug.LogWarning($"{QualitySetting}: \"{setting}\" is not a quality level (0 or more); using {DefaultQualityLevel}");
        return DefaultQualityLevel;
    }

    public const string FeaturesSetting = "VESKAR_RENDER_FEATURES";

    /// <summary>
    /// The feature choice from the setting: words "special" (the special-effect uber feature on the effect camera) and
    /// "composite" (the composite feature on the map camera), separated by commas or blanks; an unknown word is one log line.
    /// </summary>
    public static (bool specialEffects, bool composite) Features(string? setting)
    {
        bool special = false, composite = false;
        foreach (string word in (setting ?? "").Split([',', ' '], StringSplitOptions.RemoveEmptyEntries))
        {
            if (word.Equals("special", StringComparison.OrdinalIgnoreCase)) special = true;
            else if (word.Equals("composite", StringComparison.OrdinalIgnoreCase)) composite = true;
            else Debug.LogWarning($"{FeaturesSetting}: \"{word}\" is not a render feature (special, composite); ignored");
        }
        return (special, composite);
    }

    /// <summary>The world camera's pipeline with the features the setting chooses.</summary>
    public static RenderPipelineAsset InstallFromSettings(Camera worldCamera)
    {
        var (special, composite) = Features(Environment.GetEnvironmentVariable(FeaturesSetting));
        return Install(worldCamera, special, composite);
    }

    /// <summary>
    /// Names the layers, sets the quality level and builds the asset for the world camera. With
    /// <paramref name="specialEffects"/> the overlay runs the special-effect uber feature instead of the effect feature;
    /// with <paramref name="composite"/> the base renderer also clears and adds the bloom back.
    /// </summary>
    public static RenderPipelineAsset Install(Camera worldCamera, bool specialEffects = false, bool composite = false)
    {
        // Once a camera: a second call keeps the stack it has.
        if (GraphicsSettings.renderPipelineAsset is { } installed)
            foreach (var c in worldCamera.cameraStack)
                if (c && c.name == BloomCameraName) return installed;
        LayerMask.SetLayerName(BloomLayer, BloomLayerName);
        LayerMask.SetLayerName(DistortionLayer, DistortionLayerName);
        QualitySettings.SetQualityLevel(QualityLevel(Environment.GetEnvironmentVariable(QualitySetting)));

        var asset = new RenderPipelineAsset();
        var baseRenderer = new ScriptableRenderer();
        baseRenderer.AddFeature(new NonBloomRendererFeature { name = "NonBloom" });
        if (composite) baseRenderer.AddFeature(new CompositeRendererFeature { name = "Composite", m_Shader = Shader.Find("Veskar/Composite") });
        var effects = new ScriptableRenderer();
        int layers = LayerMask.GetMask(BloomLayerName, DistortionLayerName);
        if (specialEffects) effects.AddFeature(SpecialEffects());
        else effects.AddFeature(Effects());
        asset.renderers.Add(baseRenderer);
        asset.renderers.Add(effects);
        GraphicsSettings.renderPipelineAsset = asset;

        worldCamera.GetUniversalAdditionalCameraData().rendererIndex = 0;
        worldCamera.cullingMask &= ~layers;
        var overlay = new GameObject(BloomCameraName).AddComponent<Camera>();
        overlay.transform.SetParent(worldCamera.transform, false);
        overlay.renderType = CameraRenderType.Overlay;
        Follow(overlay, worldCamera);
        // It draws into the base camera's targets and tests against its depth: the projection must stay the base's.
        RenderPipelineManager.beginCameraRendering += c =>
        {
            if (ReferenceEquals(c, overlay) && overlay && worldCamera) Follow(overlay, worldCamera);
        };
        overlay.cullingMask = layers;
        overlay.clearFlags = CameraClearFlags.Nothing;
        overlay.GetUniversalAdditionalCameraData().rendererIndex = 1;
        worldCamera.cameraStack.Insert(0, overlay);
        return asset;
    }

    private static void Follow(Camera overlay, Camera baseCamera)
    {
        overlay.fieldOfView = baseCamera.fieldOfView;
        overlay.nearClipPlane = baseCamera.nearClipPlane;
        overlay.farClipPlane = baseCamera.farClipPlane;
        overlay.orthographic = baseCamera.orthographic;
        overlay.orthographicSize = baseCamera.orthographicSize;
    }

    private static postEffectOptimize Effects()
    {
        var f = new postEffectOptimize { name = "postEffectOptimize" };
        var s = f.EffectSetting;
        s.uberMaterial = new Material("Veskar/Uber");
        s.bloomSetting.SupportBloom = true;
        s.bloomSetting.layerMask = 1 << BloomLayer;
        s.bloomSetting.bloom = new Material("Veskar/Bloom");
        s.blurSetting.SupportBlur = true;
        s.blurSetting.layerMask = 1 << DistortionLayer;
        s.blurSetting.blurMask = EffectMaterials.Mask();
        s.blurSetting.NoiseTex = EffectMaterials.Noise();
        return f;
    }

    private static SpecialEUberFeature SpecialEffects()
    {
        var f = new SpecialEUberFeature { name = "SpecialEUberFeature" };
        var s = f.EffectSetting;
        s.bloomSetting.SupportBloom = true;
        s.bloomSetting.layerMask = 1 << BloomLayer;
        s.bloomSetting.bloom = new Material("Veskar/Bloom");
        s.bloomSetting.bloom_add = new Material("Veskar/BloomAdd");
        s.blurSetting.SupportBlur = true;
        s.blurSetting.layerMask = 1 << DistortionLayer;
        s.blurSetting.blurMask = EffectMaterials.Mask();
        s.blurSetting.NoiseTex = EffectMaterials.Noise();
        s.blurSetting.DistortTimeFactor = 5f;
        s.blurSetting.DistortStrength = 10f;
        var air = new Material("Veskar/AirDistortion");
        // With bloom the distortion reads the bloom pass's result, else its own copy.
        air.EnableKeyword("_BLOOM");
        s.blurSetting.blurMaterial = air;
        return f;
    }
}
