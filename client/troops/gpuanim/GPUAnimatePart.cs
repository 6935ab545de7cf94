/*
 * Pushes a skin colour or a hit time to one mesh through a property block, so the values go to the
 * renderer and not into its material. ChangeSkinColor and PlayHitEffect store the value first,
 * then ask Ready for a renderer and a block. Without a renderer the fields keep the value, but no
 * shader property is set.
 */
using Engine;

namespace Client;

/// <summary>A part mesh of a <see cref="GPUAnimate"/> figure: its renderer, its property block, its skin colour and hit flash.</summary>
public sealed class GPUAnimatePart : MonoBehaviour
{
    static readonly int s_hsv = Shader.PropertyToID("_HSV");
    static readonly int s_hitTime = Shader.PropertyToID("_hitTime");

    public MeshRenderer? meshRenderer;
    public MaterialPropertyBlock? propertyBlock;
    public GPUAnimate? gpuAnimate;
    public Color skinHSV = new(0.5f, 0.5f, 1f, 1f);
    public Color lastSkinHSV = new(0.5f, 0.5f, 1f, 1f);
    public float hitTime;

    public void ChangeSkinColor(Color inputColor)
    {
        skinHSV = inputColor;
        lastSkinHSV = skinHSV;
        if (!Ready(out var r, out var block)) return;
        // Read back first, because setting a block replaces what the renderer holds; properties
        // set there by other code would otherwise be lost.
        r.GetPropertyBlock(block);
        block.SetColor(s_hsv, skinHSV);
        r.SetPropertyBlock(block);
    }

    public void PlayHitEffect(float time)
    {
        hitTime = time;
        if (!Ready(out var r, out var block)) return;
        r.GetPropertyBlock(block);
        block.SetFloat(s_hitTime, time);
        r.SetPropertyBlock(block);
    }

    bool Ready(out MeshRenderer r, out MaterialPropertyBlock block)
    {
        if (meshRenderer == null) meshRenderer = GetComponent<MeshRenderer>();
        propertyBlock ??= new MaterialPropertyBlock();
        block = propertyBlock;
        r = meshRenderer!;
        if (r != null) return true;
        Debug.LogWarning($"GPUAnimatePart '{name}': no mesh renderer; the colour or flash has nowhere to go.");
        return false;
    }
}
