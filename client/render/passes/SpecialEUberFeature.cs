/*
 * Runs layer bloom and masked distortion as separate passes, each finished with its own material.
 * Create turns the settings into passes, leaving null those whose effect is off, and
 * AddRenderPasses queues what exists for each camera. The switches and the blur material must
 * therefore be set before Create; changing them later adds or removes no pass until it runs again.
 */
using Engine;

namespace Client;

/// <summary>
/// The layer bloom and distortion mask of <see cref="postEffectOptimize"/>, combined differently: a bloom-apply pass with
/// its own material, and a separate air-distortion pass.
/// </summary>
public class SpecialEUberFeature : ScriptableRendererFeature
{
    public sealed class BloomSetting : BloomSettingBase
    {
        public RenderPassEvent renderPassEvent = RenderPassEvent.BeforeRenderingOpaques;
        public Material? bloom_add;
        /// <summary>
        /// Twice the threshold postEffectOptimize starts with, which is 0.45.
        /// </summary>
        public BloomSetting() => threshold = 0.9f;
    }

    public sealed class BlurSetting : BlurSettingBase
    {
        public RenderPassEvent renderPassEvent = RenderPassEvent.AfterRenderingPostProcessing;
        public Material? blurMaterial;
    }

    public sealed class Setting
    {
        public string passTag = "RenderEffect";
        public BloomSetting bloomSetting = new();
        public BlurSetting blurSetting = new();
    }

    public BloomLayerFilterPass? bloomLayerFilterPass;
    public BloomEffectApplyPass? bloomEffectApplyPass;
    public EffectOpaquePrepare? effectOpaquePrepare;
    public BlurMask? blurMask;
    public BlurEffect? blurEffect;
    public Setting EffectSetting = new();

    /// <summary>
    /// Distortion needs its material as well as the switch; without one, neither the mask nor the
    /// blur pass is built.
    /// </summary>
    private bool blurWithMaterial => EffectSetting.blurSetting.SupportBlur && EffectSetting.blurSetting.blurMaterial;

    public override void Create()
    {
        var bloom = EffectSetting.bloomSetting;
        bool bloomOn = bloom.SupportBloom;
        effectOpaquePrepare = bloomOn ? new EffectOpaquePrepare(bloom) : null;
        bloomLayerFilterPass = bloomOn ? new BloomLayerFilterPass(bloom, bloom.renderPassEvent) : null;
        bloomEffectApplyPass = bloomOn ? new BloomEffectApplyPass(EffectSetting) : null;
        blurMask = blurWithMaterial ? new BlurMask(EffectSetting.blurSetting, RenderPassEvent.BeforeRenderingOpaques) : null;
        blurEffect = blurWithMaterial ? new BlurEffect(EffectSetting) : null;
    }

    public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData)
    {
        // Quality level 0 skips these effects altogether, whatever the settings say.
        if (QualitySettings.GetQualityLevel() <= 0) return;
        // The three bloom passes are created under one condition, so this single test covers the
        // null-forgiving uses below. The copy of the earlier picture is queued ahead of the filter
        // pass, whose event is the same by default, so the order of these calls matters.
        if (effectOpaquePrepare is not null)
        {
            renderer.EnqueuePass(effectOpaquePrepare);
            renderer.EnqueuePass(bloomLayerFilterPass!);
            renderer.EnqueuePass(bloomEffectApplyPass!);
        }
        if (blurMask is not null && blurEffect is not null)
        {
            renderer.EnqueuePass(blurMask);
            // The colour target belongs to the renderer of the current camera, so it is handed
            // over again on each call rather than stored at Create.
            blurEffect.Setup(renderer.cameraColorTarget, RenderTargetHandle.CameraTarget);
            renderer.EnqueuePass(blurEffect);
        }
    }
}
