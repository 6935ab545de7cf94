using AddressableAssets;
using Engine;

namespace Veskar;

/// <summary>
/// The templates of the catalogue: one key and one builder each. Builders fill a fresh inactive object named
/// after the key; the catalogue keeps it as the template and instances are copies of it.
/// Add a subsystem's templates here, one line each.
/// </summary>
public static class AssetTemplates
{
    public const string ErrorPrefab = AddressAssetService.ERROR_PREFAB;
    public const string Cube = "Cube";
    public const string SpriteQuad = "SpriteQuad";
    public const string PooledCube = "PooledCube";
    public const string PooledSpark = "PooledSpark";

    private static bool s_registered;

    public static void RegisterAll()
    {
        if (s_registered) return;
        s_registered = true;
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
            go.AddComponent<ObjctPoolAutoDespawn>();
        });
        Addressables.RegisterDecoder<AudioClip>((key, bytes) => AudioClip.Decode(bytes, Path.GetFileNameWithoutExtension(key)));
        Addressables.RegisterTemplate(AudioService.CurvesTemplate, AudioCurvesTemplate.Build);
        Client.RoadTemplates.RegisterAll();
        Addressables.RegisterTemplate(Client.SdkUIRootTemplate.Key, Client.SdkUIRootTemplate.Build);
        Client.OverlayTemplates.RegisterAll();
        Client.TroopTemplates.RegisterAll();
        Client.AtmosphereTemplates.RegisterAll();
        Client.CityTemplates.RegisterAll();
        Client.HudTemplates.RegisterAll();
    }
}
