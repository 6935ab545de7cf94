/*
 * Gives Addressables five keys with a builder each; a builder shapes the object handed to it as a
 * cube or a quad in a fixed colour. The two pooled samples also get a pool component, which is
 * what lets ObjectPool recognise their instances.
 */
using AddressableAssets;
using Engine;

namespace Veskar;

/// <summary>The asset layer's own templates: the error stand-in, plain shapes and the pooled samples.</summary>
public static partial class AssetTemplates
{
    public const string ErrorPrefab = AddressAssetService.ERROR_PREFAB;
    public const string Cube = "Cube";
    public const string SpriteQuad = "SpriteQuad";
    public const string PooledCube = "PooledCube";
    public const string PooledSpark = "PooledSpark";

    private static void RegisterBasic()
    {
        Addressables.RegisterTemplate(ErrorPrefab, go => TemplateParts.Shape(go, TemplateParts.Kind.Cube, Color.magenta));
        Addressables.RegisterTemplate(Cube, go => TemplateParts.Shape(go, TemplateParts.Kind.Cube, Color.white));
        Addressables.RegisterTemplate(SpriteQuad, go => TemplateParts.Shape(go, TemplateParts.Kind.Quad, Color.white));
        Addressables.RegisterTemplate(PooledCube, go =>
        {
            TemplateParts.Shape(go, TemplateParts.Kind.Cube, Color.cyan);
            go.AddComponent<ObjectPoolItem>();
        });
        Addressables.RegisterTemplate(PooledSpark, go =>
        {
            TemplateParts.Shape(go, TemplateParts.Kind.Quad, Color.yellow);
            // Derives from ObjectPoolItem, so it serves as the pool component and also returns the
            // object after its delay.
            go.AddComponent<ObjctPoolAutoDespawn>();
        });
    }
}
