/*
 * Checks how the service chooses between the packaged catalogue and a hotfix one at start. Each
 * test writes its files in the AssetWorld setup callback, because the choice has already been made
 * when the constructor returns. A redirect to the rewritten settings2.json is stored in
 * PlayerPrefs and removed when there is no hotfix. The two catalogues offer different keys, so
 * asking Serves for a key tells which one is in use.
 */
using System.Text.Json.Nodes;
using AddressableAssets;
using Engine;
using Veskar;

namespace Assets.Tests;

public class SettingsRedirectTests
{
    /// <summary>
    /// The build target and m_Keys play no part in finding the catalogue; the build target is there
    /// to show that a rewrite keeps other fields.
    /// </summary>
    private const string PackagedSettings =
        "{\"m_buildTarget\":\"Desktop\",\"m_CatalogLocations\":[{\"m_Keys\":[\"main\"],\"m_InternalId\":\"" +
        Addressables.RuntimePathToken + "/catalog.bundle\"}]}";

    private static void Package(AssetWorld w, string catalogKey)
    {
        Directory.CreateDirectory(w.Streaming("Addressables"));
        File.WriteAllText(w.Streaming("Addressables/settings.json"), PackagedSettings);
        File.WriteAllText(w.Streaming("Addressables/catalog.bundle"),
            "{\"entries\":[{\"key\":\"" + catalogKey + "\",\"template\":\"" + TestTemplates.Plain + "\"}]}");
    }

    private static string HotfixFolder(AssetWorld w) => Path.Combine(w.Root, "persistent", "1.0.0.1", "Addressables");

    private static void InstallHotfix(AssetWorld w, string catalogKey)
    {
        AssetFiles.HasHotfix = () => true;
        Directory.CreateDirectory(HotfixFolder(w));
        File.WriteAllText(Path.Combine(HotfixFolder(w), "catalog.bundle"),
            "{\"entries\":[{\"key\":\"" + catalogKey + "\",\"template\":\"" + TestTemplates.Plain + "\"}]}");
    }

    /// <summary>
    /// An unknown key still completes, with ErrorPrefab, so a finished load proves nothing and the
    /// name must be compared. A served asset bears its catalogue key, not the name of the template
    /// behind it.
    /// </summary>
    private static bool Serves(AssetWorld w, string key)
    {
        IAsset? loaded = null;
        w.Service.LoadAssetAsync<GameObject>(key, a => loaded = a);
        w.StepUntil(() => loaded != null, 5);
        return loaded!.asset!.name == key;
    }

    [Fact]
    public void A_hotfix_catalogue_rewrites_the_settings_once_and_is_used()
    {
        using var w = new AssetWorld(world => { Package(world, "from/package"); InstallHotfix(world, "from/hotfix"); });
        string settings2 = HotfixFolder(w) + "/settings2.json";
        Assert.Equal(settings2, PlayerPrefs.GetString(Addressables.RuntimeDataPathKey, ""));
        var doc = JsonNode.Parse(File.ReadAllText(settings2))!;
        // Only the token changes, from the packaged folder to the hotfix one; the rest of the
        // location is kept.
        Assert.Equal("{Veskar.VersionUtil.HotfixAddressablesPath}/catalog.bundle", (string)doc["m_CatalogLocations"]![0]!["m_InternalId"]!);
        Assert.Equal("Desktop", (string)doc["m_buildTarget"]!); // the rest is kept
        Assert.True(Serves(w, "from/hotfix"));
        Assert.False(Serves(w, "from/package"));
    }

    [Fact]
    public void An_existing_rewritten_settings_file_is_reused()
    {
        using var w = new AssetWorld(world =>
        {
            Package(world, "from/package");
            InstallHotfix(world, "from/hotfix");
            // This file deliberately points at the packaged folder. A fresh rewrite would replace
            // the token, so finding it unchanged, and the package's key served despite the hotfix
            // catalogue, shows that the file was reused.
            File.WriteAllText(HotfixFolder(world) + "/settings2.json", "{\"m_CatalogLocations\":[{\"m_InternalId\":\"" +
                Addressables.RuntimePathToken + "/catalog.bundle\"}]}");
        });
        Assert.Contains(Addressables.RuntimePathToken, File.ReadAllText(HotfixFolder(w) + "/settings2.json"));
        Assert.True(Serves(w, "from/package"));
    }

    [Fact]
    public void Without_a_hotfix_a_stored_redirect_is_removed_and_the_package_catalogue_used()
    {
        using var w = new AssetWorld(world =>
        {
            Package(world, "from/package");
            // A redirect left in the preferences would otherwise lead the next start to a settings
            // file that does not belong to it.
            PlayerPrefs.SetString(Addressables.RuntimeDataPathKey, "/somewhere/settings2.json");
        });
        Assert.False(PlayerPrefs.HasKey(Addressables.RuntimeDataPathKey));
        Assert.True(Serves(w, "from/package"));
    }

    [Fact]
    public void A_bad_catalogue_is_reported_and_code_templates_still_serve()
    {
        using var w = new AssetWorld(world =>
        {
            Directory.CreateDirectory(world.Streaming("Addressables"));
            File.WriteAllText(world.Streaming("Addressables/settings.json"), PackagedSettings);
            // The file path climbs out of the catalogue folder, so parsing rejects the catalogue.
            File.WriteAllText(world.Streaming("Addressables/catalog.bundle"), "{\"entries\":[{\"key\":\"x\",\"file\":\"../../etc/passwd\"}]}");
        });
        Assert.True(w.Service.Initialized());
        Assert.Contains(w.Errors, e => e.Contains("leave") || e.Contains("relative"));
        // Templates registered in code do not come from the catalogue, so they load even though it
        // was rejected.
        Assert.True(Serves(w, TestTemplates.Plain));
    }
}
