/*
 * Checks which copy of a file the service reads: the packaged one, the hotfix one, a plain disk
 * file or an entry in the package archive. WithHotfixCopy puts different text in two copies with
 * the same relative path, so the text read back tells which was chosen. The choice also depends on
 * the static AssetFiles.HasHotfix and PackagePath, which tests set after the world is built.
 */
using Veskar;

namespace Assets.Tests;

public class LoadFileTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose of it. HasHotfix is replaced by a
    /// delegate that answers true, and a test may swap it again midway.
    /// </summary>
    private static (AssetWorld w, string packaged) WithHotfixCopy()
    {
        var w = new AssetWorld();
        string packaged = w.Streaming("Config/table.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(packaged)!);
        File.WriteAllText(packaged, "package");
        string hot = Path.Combine(w.Root, "persistent", "1.0.0.1", "Config", "table.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(hot)!);
        File.WriteAllText(hot, "hotfix");
        AssetFiles.HasHotfix = () => true;
        return (w, packaged);
    }

    private static string? ReadAsync(AssetWorld w, string path)
    {
        // A failed read also calls back, with null, so a separate flag marks completion; waiting
        // for data alone would not see a failure.
        byte[]? got = null;
        bool done = false;
        w.Service.LoadFileAsync(path, b => { got = b; done = true; });
        w.StepUntil(() => done, 5);
        return got == null ? null : System.Text.Encoding.UTF8.GetString(got);
    }

    [Fact]
    public void Sync_reads_choose_the_hotfix_copy_only_when_asked_async_always()
    {
        var (w, packaged) = WithHotfixCopy();
        using (w)
        {
            Assert.Equal("hotfix", System.Text.Encoding.UTF8.GetString(w.Service.LoadFile(packaged, true)!));
            Assert.Equal("package", System.Text.Encoding.UTF8.GetString(w.Service.LoadFile(packaged, false)!));
            Assert.Equal("hotfix", ReadAsync(w, packaged));
            // The hotfix file stays on disk, so the change of result comes from this flag and not
            // from the file's absence.
            AssetFiles.HasHotfix = () => false;
            Assert.Equal("package", ReadAsync(w, packaged));
        }
    }

    [Fact]
    public void A_path_outside_the_streaming_assets_is_read_from_disk_even_with_hotfix_reading()
    {
        var (w, _) = WithHotfixCopy();
        using (w)
        {
            string outside = Path.Combine(w.Root, "elsewhere.txt");
            File.WriteAllText(outside, "disk");
            Assert.Equal("disk", System.Text.Encoding.UTF8.GetString(w.Service.LoadFile(outside, true)!));
            // A missing file gives null instead of an exception.
            Assert.Null(w.Service.LoadFile(Path.Combine(w.Root, "missing.txt"), true));
        }
    }

    [Fact]
    public void A_failed_async_read_hands_on_no_data()
    {
        using var w = new AssetWorld();
        Assert.Null(ReadAsync(w, w.Streaming("nothing/here.bin")));
    }

    [Fact]
    public void A_relative_path_never_climbs_out_of_the_hotfix_folder()
    {
        var (w, _) = WithHotfixCopy();
        using (w)
        {
            File.WriteAllText(Path.Combine(w.Root, "persistent", "outside.txt"), "escaped");
            // The file was written just above, so null means that the path was refused, not that
            // nothing was found. The next check does the same with an absolute path.
            Assert.Null(AssetFiles.HotfixCopy("../outside.txt"));
            Assert.Null(AssetFiles.HotfixCopy(Path.Combine(w.Root, "persistent", "outside.txt")));
            Assert.Equal("hotfix", System.Text.Encoding.UTF8.GetString(File.ReadAllBytes(AssetFiles.HotfixCopy("Config/table.txt")!)));
        }
    }

    [Fact]
    public void Package_entries_are_read_from_the_archive_under_assets()
    {
        using var w = new AssetWorld();
        string zip = Path.Combine(w.Root, "app.zip");
        // The stacked usings close the writer before the archive, so the entry is complete and the
        // zip finished before the service opens it.
        using (var archive = System.IO.Compression.ZipFile.Open(zip, System.IO.Compression.ZipArchiveMode.Create))
        using (var s = new StreamWriter(archive.CreateEntry("assets/Config/a.txt").Open()))
            s.Write("zipped");
        AssetFiles.PackagePath = zip;
        // The streaming path is turned into an entry name: Config/a.txt under the streaming folder
        // is looked up as assets/Config/a.txt.
        Assert.Equal("zipped", System.Text.Encoding.UTF8.GetString(w.Service.LoadFile(w.Streaming("Config/a.txt"), true)!));
        Assert.Null(w.Service.LoadFile(w.Streaming("Config/b.txt"), true));
    }
}
