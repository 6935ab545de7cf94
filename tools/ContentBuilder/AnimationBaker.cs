using AddressableAssets;
using Client;
using Engine;

namespace ContentBuilder;

/// <summary>
/// Bakes the rigged figure's animation into the Addressables folder: the male and female bone assets and bone
/// textures, and the soldier's vertex-animation map with its clip list. The catalogue list names the files.
/// </summary>
public static class AnimationBaker
{
    public static void Build(string outDir)
    {
        string target = Path.Combine(outDir, Addressables.FolderName);
        foreach (bool female in new[] { false, true })
        {
            var bones = BakedFigure.BakeBones(female);
            Write(target, female ? GPUAnimate.FemaleBones : GPUAnimate.MaleBones, bones.Write());
            Write(target, GpuAnimAssets.BoneMap(female), FloatTextureFile.Encode(BakedFigure.BoneTexture(bones)));
        }
        var map = BakedFigure.SoldierAnimMap(out var clips);
        Write(target, GpuAnimAssets.SoldierAnimMap, FloatTextureFile.Encode(map));
        Write(target, GpuAnimAssets.SoldierAnimInfo, GpuAnimAssets.WriteAnimInfo(clips));
    }

    static void Write(string target, string key, byte[] data)
    {
        string file = GpuAnimAssets.Files.First(f => f.key == key).file;
        string path = Path.Combine(target, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        StreamingAssetsBuilder.WriteIfChanged(path, data);
    }
}
