/*
 * Builds and queues the passes for layer bloom and masked distortion that share one final draw.
 * Create makes the passes each switch calls for, and AddRenderPasses queues them in working order:
 * keep the earlier picture, filter the bloom layers, draw the mask, combine. The passes hold
 * references to the same settings objects, so values can change between frames, but the switches
 * decide at Create which passes exist.
 */
using Engine;

namespace Client;

/// <summary>
/// A camera's own effects: bloom fed only by chosen layers, and a distortion where a mask of chosen layers is set, both
/// finished by one full-screen draw through the uber material.
/// </summary>
public class postEffectOptimize : ScriptableRendererFeature
{
    public sealed class BloomSetting : BloomSettingBase
    {
        public BloomSetting() => threshold = 0.45f;
    }

    public sealed class BlurSetting : BlurSettingBase
    {
        public BlurSetting()
        {
            DistortTimeFactor = 5f;
            DistortStrength = 10f;
        }
    }

    public sealed class Setting
    {
        public string passTag = "postEffectOptimize";
        public Material? uberMaterial;
        public BloomSetting bloomSetting = new();
        public BlurSetting blurSetting = new();
    }

    public BloomLayerFilterPass? bloomLayerFilterPass;
    public EffectOpaquePrepare? effectOpaquePrepare;
    public BlurMask? blurMask;
    public ParticleUberPostEffect? particleUberPostEffect;
    public Setting EffectSetting = new();

    public override void Create()
    {
        bool bloom = EffectSetting.bloomSetting.SupportBloom, blur = EffectSetting.blurSetting.SupportBlur;
        effectOpaquePrepare = bloom ? new EffectOpaquePrepare(EffectSetting.bloomSetting) : null;
        bloomLayerFilterPass = bloom ? new BloomLayerFilterPass(EffectSetting.bloomSetting) : null;
        blurMask = blur ? new BlurMask(EffectSetting.blurSetting) : null;
        // Either effect needs the combining pass. With blur alone, only the mask and this pass
        // exist, and it copies the picture itself because no EffectOpaquePrepare ran.
        particleUberPostEffect = bloom || blur ? new ParticleUberPostEffect(EffectSetting) : null;
    }

    public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData)
    {
        // At quality level 0 nothing is queued and the camera's picture stays without these
        // effects.
        if (QualitySettings.GetQualityLevel() <= 0) return;
        if (effectOpaquePrepare is not null) renderer.EnqueuePass(effectOpaquePrepare);
        if (bloomLayerFilterPass is not null) renderer.EnqueuePass(bloomLayerFilterPass);
        if (blurMask is not null) renderer.EnqueuePass(blurMask);
        if (particleUberPostEffect is not null) renderer.EnqueuePass(particleUberPostEffect);
    }
}
