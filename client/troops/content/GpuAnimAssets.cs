using AddressableAssets;
using Engine;

namespace Client;

/// <summary>The baked animation files in the catalogue (written by the content builder) and how they decode.</summary>
public static class GpuAnimAssets
{
    public const string MaleBoneMap = "models_commom/Character/Male/Animation/Skin_BoneMap";
    public const string FemaleBoneMap = "models_commom/Character/Female/Animation/Skin_BoneMap";
    public const string SoldierAnimMap = "models_commom/Soldier/Animation/Soldier_AnimMap";
    public const string SoldierAnimInfo = "models_commom/Soldier/Animation/Soldier_AnimInfo";

    /// <summary>Catalogue key and file of every baked file, relative to the Addressables folder.</summary>
    public static readonly (string key, string file)[] Files =
    {
        (GPUAnimate.MaleBones, "gpuanim/Male_Skin_BoneInfo.bytes"),
        (GPUAnimate.FemaleBones, "gpuanim/Female_Skin_BoneInfo.bytes"),
        (MaleBoneMap, "gpuanim/Male_Skin_BoneMap.ftex"),
        (FemaleBoneMap, "gpuanim/Female_Skin_BoneMap.ftex"),
        (SoldierAnimMap, "gpuanim/Soldier_AnimMap.ftex"),
        (SoldierAnimInfo, "gpuanim/Soldier_AnimInfo.json"),
    };

    public static string BoneMap(bool female) => female ? FemaleBoneMap : MaleBoneMap;

    /// <summary>The bone asset and the float textures (and PNG or JPEG images, which share the texture kind).</summary>
    public static void RegisterDecoders()
    {
        Addressables.RegisterDecoder<AnimationDataOneCopy>((key, bytes) =>
        {
            try { return AnimationDataOneCopy.Read(bytes, key); }
            catch (InvalidDataException e)
            {
                Debug.LogError($"Baked bone animation '{key}' cannot be read: {e.Message}");
                return null;
            }
        });
        Addressables.RegisterDecoder<Texture2D>((key, bytes) =>
        {
            if (ImageDecoder.TryLoad(bytes, key, out var texture, out string why)) return texture;
            Debug.LogError($"Texture '{key}' cannot be decoded: {why}");
            return null;
        });
    }

    /// <summary>The clips of the soldier's vertex-animation map, as the JSON file beside it holds them.</summary>
    public static List<AnimationInfo> ReadAnimInfo(byte[] json)
    {
        try
        {
            return System.Text.Json.JsonSerializer.Deserialize<List<AnimationInfo>>(json, new System.Text.Json.JsonSerializerOptions { IncludeFields = true })
                ?? throw new InvalidDataException("no clip list");
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new InvalidDataException("the clip list does not parse: " + e.Message);
        }
    }

    public static byte[] WriteAnimInfo(List<AnimationInfo> clips) =>
        System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(clips, new System.Text.Json.JsonSerializerOptions { IncludeFields = true, WriteIndented = true });
}
