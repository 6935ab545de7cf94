using AddressableAssets;
using Client;
using Engine;

namespace ContentBuilder;

/// <summary>Bakes the vertex-animation maps of the older formation display's five figures into the Addressables folder.</summary>
public static class OlderFigureBaker
{
    public static void Build(string outDir)
    {
        string target = Path.Combine(outDir, Addressables.FolderName);
        foreach (string figure in OlderFigures.All)
        {
            string path = Path.Combine(target, OlderFigures.MapFile(figure));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            StreamingAssetsBuilder.WriteIfChanged(path, FloatTextureFile.Encode(OlderFigures.AnimMap(figure)));
        }
    }
}
