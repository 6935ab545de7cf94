using AddressableAssets;
using Engine;

namespace Veskar;

/// <summary>
/// The templates of the catalogue: one key and one builder each. Builders fill a fresh inactive object named
/// after the key; the catalogue keeps it as the template and instances are copies of it.
/// Add a subsystem's templates here, one line each; the plain shapes and pooled samples are the asset layer's part.
/// </summary>
public static partial class AssetTemplates
{
    private static bool s_registered;

    public static void RegisterAll()
    {
        if (s_registered) return;
        s_registered = true;
        RegisterBasic();
        // Sounds decode off the main thread: a long one (the rain's loop) takes milliseconds and megabytes.
        Addressables.RegisterDecoder<AudioClip>((key, bytes) => AudioClip.Decode(bytes, Path.GetFileNameWithoutExtension(key)), offMainThread: true);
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
