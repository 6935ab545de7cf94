using System.Text.Json;
using Client;
using Engine;
using MapGen;
using Veskar;

namespace WorldMap.Tests.Data;

/// <summary>
/// Streaming assets for a test: the generated map (or files of the test's own) beside an addressable catalogue
/// that lists them, with the engine's streaming assets pointed at the folder so the asset service reads it.
/// </summary>
internal static class MapAssets
{
    /// <summary>Writes the generated map into <paramref name="outDir"/> with its catalogue and points the streaming assets there.</summary>
    public static void BuildGenerated(string outDir)
    {
        MapContent.Build(GeneratedMapTests.ContentDir, outDir);
        UseCatalogue(outDir, MapContent.CatalogEntries);
    }

    /// <summary>A settings file and a catalogue of these (key, file) entries in outDir/Addressables; the streaming assets become outDir.</summary>
    public static void UseCatalogue(string outDir, IEnumerable<(string key, string file)> entries)
    {
        string folder = Path.Combine(outDir, "Addressables");
        Directory.CreateDirectory(folder);
        var settings = new { m_CatalogLocations = new[] { new { m_InternalId = "{AddressableAssets.Addressables.RuntimePath}/catalog.bundle" } } };
        File.WriteAllBytes(Path.Combine(folder, "settings.json"), JsonSerializer.SerializeToUtf8Bytes(settings));
        var catalogue = new { entries = entries.Select(e => new { key = e.key, file = e.file }).ToArray() };
        File.WriteAllBytes(Path.Combine(folder, "catalog.bundle"), JsonSerializer.SerializeToUtf8Bytes(catalogue));
        Application.streamingAssetsPath = outDir;
    }

    /// <summary>Starts an asset service of the test's own on the catalogue and steps until it is up.</summary>
    public static AddressAssetService StartService(EngineHost host)
    {
        var service = new AddressAssetService();
        CoreUtils.assetService = service;
        service.BeforeInit();
        service.Init();
        for (int i = 0; i < 20 && !service.Initialized(); i++) host.Step();
        Assert.True(service.Initialized(), "the asset service did not start");
        return service;
    }

    /// <summary>Forgets the test's streaming assets and asset service.</summary>
    public static void Reset()
    {
        if (CoreUtils.assetService is AddressAssetService own) own.Shut();
        CoreUtils.assetService = null;
        Application.streamingAssetsPath = "";
    }
}
