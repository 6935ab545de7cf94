/*
 * Tests run the catalogue builder on real directories and read its output back with the runtime's
 * own classes. One test follows the shipped content from build to settings, catalogue entry and
 * decoded material; the other feeds short broken lists and checks the error text. Temp makes the
 * directories, and each test deletes its own in a finally block.
 */
using AddressableAssets;
using Client;
using ContentBuilder;

namespace Data.Tests;

/// <summary>The addressable catalogue written from its readable list, and the shipped list with its material file.</summary>
public class CatalogBuilderTests
{
    /// <summary>
    /// The GUID keeps runs that go on at the same time from sharing a directory. The caller owns
    /// the result and must delete it.
    /// </summary>
    private static string Temp()
    {
        string dir = Path.Combine(Path.GetTempPath(), "catalog-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    [Fact]
    public void The_shipped_list_builds_a_catalogue_the_runtime_reads_and_its_material_decodes()
    {
        string outDir = Temp();
        try
        {
            // As in the build: the generated sounds and packages are in the output before the catalogue lists them.
            var entries = CatalogBuilder.BuildWithGenerated(Path.Combine(StreamingAssets.RepoRoot(), "content"), outDir);
            Assert.Contains(entries, e => e.key == "SoundBankIndex.xml");
            Assert.Contains(entries, e => e.key == "materials/flow_gold");

            string folder = Path.Combine(outDir, "Addressables");
            // The location keeps its RuntimePath placeholder unexpanded, so the test opens
            // catalog.bundle in the output folder itself.
            string location = Addressables.ReadCatalogLocation(File.ReadAllBytes(Path.Combine(folder, "settings.json")));
            Assert.Equal("{AddressableAssets.Addressables.RuntimePath}/catalog.bundle", location);
            Catalog catalog = Catalog.Parse(File.ReadAllBytes(Path.Combine(folder, "catalog.bundle")), folder);
            Assert.True(catalog.TryGet("materials/flow_gold", out CatalogEntry entry));
            Assert.Equal(CatalogEntryKind.File, entry.Kind);

            // The material is read through entry.Target, so this also proves that the parsed entry
            // leads to a file that exists.
            Engine.Material? flow = MaterialFile.Decode(entry.Key, File.ReadAllBytes(entry.Target));
            Assert.NotNull(flow);
            Assert.Equal("Veskar/Flow", flow!.shader.name);
            Assert.True(flow.GetColor("_MainColor").a > 0);
        }
        finally { Directory.Delete(outDir, true); }
    }

    /// <summary>
    /// A key and its file are separated by spaces. The cases are a path leaving the source
    /// directory, a line without a file, a file that does not exist, and a repeated key.
    /// </summary>
    [Theory]
    [InlineData("a/b  ../outside.mat", "line 1")]
    [InlineData("a/b", "expected \"key file\"")]
    [InlineData("a/b  missing.mat", "no file 'missing.mat'")]
    [InlineData("a/b  m.mat\na/b  m.mat", "listed twice")]
    public void A_bad_line_stops_the_build_naming_it(string list, string error)
    {
        string source = Temp(), outDir = Temp();
        try
        {
            // m.mat has to exist, so that the repeated key fails for being listed twice and not
            // for a missing file.
            File.WriteAllText(Path.Combine(source, "m.mat"), "shader Veskar/Flow\n");
            File.WriteAllText(Path.Combine(source, CatalogBuilder.ListName), list);
            var e = Assert.Throws<InvalidDataException>(() => CatalogBuilder.Build(source, outDir));
            Assert.Contains(error, e.Message);
        }
        finally
        {
            Directory.Delete(source, true);
            Directory.Delete(outDir, true);
        }
    }
}
