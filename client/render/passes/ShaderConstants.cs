/*
 * Resolves shader property names to integer ids once, when the class is first used, so the passes
 * share ids instead of looking up strings each frame. The strings are the contract with the
 * shaders, and several differ from their field names, so a field can be renamed freely but a
 * string cannot. Some ids serve both as a temporary texture's name and as the property it is bound
 * to.
 */
using Engine;

namespace Client;

/// <summary>The shader property ids and keywords the effect passes and their shaders share.</summary>
public static class ShaderConstants
{
    /// <summary>
    /// Length of both mip id arrays: valid levels are 0 to 15, and a deeper pyramid would index
    /// past the end.
    /// </summary>
    public const int MaxPyramidLevels = 16;

    public static readonly int _Params = Shader.PropertyToID("_Params");
    public static readonly int[] _BloomMipUp = Ids("_BloomMipUp");
    public static readonly int[] _BloomMipDown = Ids("_BloomMipDown");
    public static readonly int _SourceTexLowMip = Shader.PropertyToID("_SourceTexLowMip");
    public static readonly int SourceTex = Shader.PropertyToID("_SourceTex");
    public static readonly int BloomMinUp = Shader.PropertyToID("_BloomMinUp");
    public const string OriginMapName = "_LastCameraMap";
    public static readonly int OriginMap = Shader.PropertyToID(OriginMapName);
    public const string maskSoildColor = "_MaskSoildColor";
    public static readonly int blurMask = Shader.PropertyToID(maskSoildColor);
    public static readonly int TempBuffer = Shader.PropertyToID("TempBufferZR");
    public static readonly int DistortTimeFactor = Shader.PropertyToID("_DistortTimeFactor");
    public static readonly int DistortStrength = Shader.PropertyToID("_DistortStrength");
    public static readonly int NoiseTex = Shader.PropertyToID("_NoiseTex");
    public static readonly int bloomIntensity = Shader.PropertyToID("intensityBloom_");
    public static readonly int bloomRGBM = Shader.PropertyToID("_BloomRGBM");
    public static readonly int bloomBufferID = Shader.PropertyToID("_BloomBuffer");
    public static readonly int CameraColorTexture = Shader.PropertyToID("_CameraColorTexture");
    public static readonly int TemporaryColorTexture = Shader.PropertyToID("_TemporaryColorTexture");
    /// <summary>
    /// BLOOM and BLUR are switched on the uber material by ParticleUberPostEffect;
    /// RenderPipelineSetup also writes "_BLOOM" as a literal, so a change must cover both.
    /// </summary>
    public const string BLOOM = "_BLOOM", BLUR = "_BLUR", BLOOM_HQ = "_BLOOM_HQ", USE_RGBM = "_USE_RGBM";

    private static int[] Ids(string prefix)
    {
        var ids = new int[MaxPyramidLevels];
        // Appends the level to the prefix, so index 3 of "_BloomMipUp" is the id of
        // "_BloomMipUp3"; the invariant culture keeps the name the same on each machine.
        for (int i = 0; i < ids.Length; i++) ids[i] = Shader.PropertyToID(prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return ids;
    }
}
