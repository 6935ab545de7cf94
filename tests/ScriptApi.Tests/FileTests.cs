/*
 * Covers LuaHelper's file and folder helpers, its text and asset loading, the asset pack queries,
 * and the decoders in ScriptApiDemoAssets. Disk tests work on paths from m_rig.Path_ and compare
 * what a helper did with what System.IO sees. Loading tests fill m_rig.assets first: files holds
 * raw bytes by name, and objects holds assets whose load completes on a later frame. The helpers
 * differ in how they fail, by return value, log entry or exception, and the tests pin which one
 * applies.
 */
using System.Globalization;
using System.Text;
using Client;
using Engine;

namespace ScriptApi.Tests;

public sealed class FileTests : IDisposable
{
    readonly ApiRig m_rig = new();

    public void Dispose() => m_rig.Dispose();

    /// <summary>
    /// The unit is chosen from the size before rounding: 1048575 is one byte short of a megabyte,
    /// so it stays in KB and 1023.999 rounds to "1024.00 KB". In the last row 536870912 is half a
    /// gigabyte, which gives 5.50.
    /// </summary>
    [Theory]
    [InlineData(0L, "0 bytes")]
    [InlineData(1023L, "1023 bytes")]
    [InlineData(1024L, "1.00 KB")]
    [InlineData(1536L, "1.50 KB")]
    [InlineData(1048575L, "1024.00 KB")]
    [InlineData(1048576L, "1.00 MB")]
    [InlineData(1073741824L, "1.00 GB")]
    [InlineData(5L * 1073741824 + 536870912, "5.50 GB")]
    public void FormatFileSize_picks_the_unit_and_two_decimals_whatever_the_culture(long size, string expected)
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so formatting with the current culture would give
            // "1,50 KB" and fail.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal(expected, LuaHelper.FormatFileSize(size));
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void FormatFileSize_refuses_a_negative_size()
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => LuaHelper.FormatFileSize(-1));
        Assert.Equal("fileSize", e.ParamName);
    }

    /// <summary>
    /// Whatever follows the last slash is taken as a file name and not created: "a/b" makes only
    /// "a", while "a/b/" makes "a/b" too.
    /// </summary>
    [Theory]
    [InlineData("a/b/c.txt", "a/b", "a/b/c.txt")]
    [InlineData("a/b/", "a/b", "a/b/")]
    [InlineData("a/b", "a", "a/b")]
    public void CreateDir_and_DirExists_work_on_the_folder_part_of_the_path(string path, string made, string notMade)
    {
        string full = m_rig.Path_(path);
        Assert.False(LuaHelper.DirExists(full));
        LuaHelper.CreateDir(full);
        Assert.True(Directory.Exists(m_rig.Path_(made)));
        Assert.False(File.Exists(m_rig.Path_(notMade)));
        // For the row ending in a slash, made and notMade name the same folder, which does exist,
        // so this check is skipped.
        if (!path.EndsWith('/')) Assert.False(Directory.Exists(m_rig.Path_(notMade)));
        Assert.True(LuaHelper.DirExists(full));
        LuaHelper.CreateDir(full);   // again: nothing happens
    }

    [Fact]
    public void GetDirectories_lists_files_only_filters_by_wildcard_and_is_null_without_a_folder()
    {
        string root = m_rig.Path_("list");
        Directory.CreateDirectory(Path.Combine(root, "sub1"));
        Directory.CreateDirectory(Path.Combine(root, "sub2"));
        // Despite its name the method lists files: two subfolders exist and the result is still
        // empty. An empty list means an existing folder without files; null, checked below, means
        // no folder.
        Assert.Empty(LuaHelper.GetDirectories(root, "")!);
        File.WriteAllText(Path.Combine(root, "a.txt"), "");
        File.WriteAllText(Path.Combine(root, "b.bin"), "");
        File.WriteAllText(Path.Combine(root, "sub1", "c.txt"), "");
        // A null filter lets every file through, like the empty one above. The names are sorted
        // because the file system promises no order, and c.txt is absent because subfolders are
        // not searched.
        Assert.Equal(new[] { "a.txt", "b.bin" }, LuaHelper.GetDirectories(root, null!)!.Select(Path.GetFileName).Order());
        Assert.Equal(new[] { Path.Combine(root, "a.txt") }, LuaHelper.GetDirectories(root, "*.txt"));
        Assert.Equal(new[] { Path.Combine(root, "b.bin") }, LuaHelper.GetDirectories(root, "?.b?n"));
        Assert.Null(LuaHelper.GetDirectories("", "*"));
        Assert.Null(LuaHelper.GetDirectories(m_rig.Path_("none"), "*"));
    }

    [Fact]
    public void FileWrite_creates_replaces_and_appends_in_utf8_without_a_mark()
    {
        string path = m_rig.Path_("w", "x", "f.txt");
        LuaHelper.FileWrite(path, "añb", create: false);   // missing: created
        LuaHelper.FileWrite(path, "ç", create: false);
        // GetBytes adds no byte order mark, so a mark written at the start or again before the
        // appended "ç" would make the arrays differ.
        Assert.Equal(Encoding.UTF8.GetBytes("añbç"), File.ReadAllBytes(path));
        LuaHelper.FileWrite(path, "new", create: true);
        Assert.Equal("new", LuaHelper.FileRead(path));
        // A missing file reads as empty text, so callers cannot tell it from an empty file by the
        // result.
        Assert.Equal("", LuaHelper.FileRead(m_rig.Path_("nothing.txt")));
        // Files from other tools may start with a UTF-8 byte order mark; reading has to strip it
        // and return just "z".
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, (byte)'z']);
        Assert.Equal("z", LuaHelper.FileRead(path));
    }

    [Fact]
    public void FileWrite_onto_a_folder_logs_the_error_and_returns()
    {
        string path = m_rig.Path_("folder");
        // A folder at the target path makes opening it for writing fail, whatever rights the test
        // runs with.
        Directory.CreateDirectory(path);
        LuaHelper.FileWrite(path, "x", create: true);
        // The message is matched by its text, so rewording it in LuaHelper means changing it here.
        Assert.True(m_rig.Logged(LogType.Error, "写入文件出错：" + path + "  ex: "));
    }

    [Fact]
    public void FileCopy_makes_the_folder_skips_a_missing_source_and_never_overwrites()
    {
        string src = m_rig.Path_("src.txt");
        File.WriteAllText(src, "one");
        string dst = m_rig.Path_("deep", "er", "dst.txt");
        LuaHelper.FileCopy(m_rig.Path_("missing.txt"), dst);
        Assert.False(File.Exists(dst));
        // The folder is made before the source is looked at, so a copy from a missing source still
        // leaves "deep/er" behind.
        Assert.True(Directory.Exists(Path.GetDirectoryName(dst)));
        LuaHelper.FileCopy(src, dst);
        Assert.Equal("one", File.ReadAllText(dst));
        File.WriteAllText(src, "two");
        // Unlike FileWrite, an existing target is not logged but thrown to the caller, and the old
        // content stays.
        Assert.Throws<IOException>(() => LuaHelper.FileCopy(src, dst));
        Assert.Equal("one", File.ReadAllText(dst));
    }

    [Fact]
    public void DeleteFile_says_whether_it_deleted_and_DeleteDir_logs_a_refusal()
    {
        string f = m_rig.Path_("d.txt");
        File.WriteAllText(f, "");
        Assert.True(LuaHelper.DeleteFile(f));
        Assert.False(LuaHelper.DeleteFile(f));

        string dir = m_rig.Path_("full");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "x"), "");
        // Deleting a folder that still holds a file, without recursion, raises an IOException.
        // DeleteDir logs it and returns, so the caller learns of the failure from the log alone.
        LuaHelper.DeleteDir(dir, rec: false);
        Assert.True(Directory.Exists(dir));
        Assert.True(m_rig.Logged(LogType.Exception, "IOException"));
        LuaHelper.DeleteDir(dir, rec: true);
        Assert.False(Directory.Exists(dir));
        LuaHelper.DeleteDir(dir, rec: true);   // gone: nothing happens
    }

    [Fact]
    public void LoadString_reads_through_the_hot_update_lookup_and_gives_null_for_no_bytes()
    {
        m_rig.assets.files["cfg/a.json"] = Encoding.UTF8.GetBytes("{\"k\":\"ü\"}");
        Assert.Equal("{\"k\":\"ü\"}", LuaHelper.LoadString("cfg/a.json"));
        // Missing bytes give null here, whereas FileRead gives an empty string.
        Assert.Null(LuaHelper.LoadString("cfg/missing.json"));
    }

    [Fact]
    public void LoadTextAsset_hands_over_the_bytes_or_null_for_no_handle_and_for_a_handle_without_an_object()
    {
        m_rig.assets.objects["nav/a"] = new AddressableAssets.TextAsset([1, 2, 3]);
        // Three cases: an asset with bytes, a name whose load succeeds without an object, and
        // "nav/none", which is not registered. The callback runs in each of them, so a waiting
        // script is not left hanging; null signals failure.
        m_rig.assets.objects["nav/empty"] = null;
        var got = new Dictionary<string, byte[]?>();
        foreach (string name in new[] { "nav/a", "nav/empty", "nav/none" })
            LuaHelper.LoadTextAsset(name, b => got[name] = b);
        Assert.Empty(got);   // completions arrive on a later frame
        m_rig.Frames(2);
        Assert.Equal(new byte[] { 1, 2, 3 }, got["nav/a"]);
        Assert.Null(got["nav/empty"]);
        Assert.Null(got["nav/none"]);
        Assert.True(m_rig.Logged(LogType.Error, "nav/empty loaded no text asset"));
        Assert.All(m_rig.assets.loads, l => Assert.Null(l.owner));
    }

    [Fact]
    public void Asset_packs_come_from_their_settings_and_a_bad_file_means_none()
    {
        // "hd" is still to be fetched and half loaded; "base" is marked downloaded and therefore
        // reports a progress of 1 although its settings give none.
        var packs = Engine.AssetPacks.AssetPackDelivery.Parse(
            "{\"packs\":[{\"name\":\"hd\",\"size\":900,\"progress\":0.5},{\"name\":\"base\",\"downloaded\":true}]}");
        Engine.AssetPacks.AssetPackDelivery.Current = packs;
        var heard = new List<(string, int)>();
        // The result maps packs not yet downloaded to their sizes. The callback is kept and runs
        // later, when MarkDownloaded("hd") reports the pack with its size of 900.
        Assert.Equal(new Dictionary<string, int> { ["hd"] = 900 }, LuaHelper.GetNeedDownloadPack((n, s) => heard.Add((n, s))));
        Assert.True(LuaHelper.IsPack("hd"));
        Assert.False(LuaHelper.IsPack("other"));
        Assert.False(LuaHelper.IsPackDownLoaded("hd"));
        Assert.True(LuaHelper.IsPackDownLoaded("base"));
        Assert.Equal(0.5f, LuaHelper.GetAssetPackLoadProgress("hd"));
        Assert.Equal(1f, LuaHelper.GetAssetPackLoadProgress("base"));
        packs.MarkDownloaded("hd");
        Assert.Equal(("hd", 900), Assert.Single(heard));
        Assert.Empty(LuaHelper.GetNeedDownloadPack(null));
        // Parse throws for a pack without a name, for a repeated name and for text that is not
        // JSON.
        Assert.Throws<FormatException>(() => Engine.AssetPacks.AssetPackDelivery.Parse("{\"packs\":[{\"size\":1}]}"));
        Assert.Throws<FormatException>(() => Engine.AssetPacks.AssetPackDelivery.Parse("{\"packs\":[{\"name\":\"a\"},{\"name\":\"a\"}]}"));
        Assert.Throws<FormatException>(() => Engine.AssetPacks.AssetPackDelivery.Parse("not json"));
    }
}

/// <summary>
/// Feeds small text files to the two demo decoders. A bad file gives null plus a logged error
/// instead of an exception, so the tests check both the result and the rig's log.
/// </summary>
public sealed class DemoAssetFormatTests : IDisposable
{
    readonly ApiRig m_rig = new();

    public void Dispose() => m_rig.Dispose();

    static byte[] B(string s) => System.Text.Encoding.UTF8.GetBytes(s);

    [Fact]
    public void The_demo_noise_and_controller_files_read_and_a_bad_one_is_one_error_naming_its_line()
    {
        // Lines starting with # are skipped. The amplitude takes three numbers, one for each axis,
        // and the frequency takes one.
        var noise = ScriptApiDemoAssets.DecodeNoise("n", B("# shake\namplitude 1 2 0.5\nfrequency 3\n"))!;
        Assert.Equal(new Vector3(1, 2, 0.5f), noise.PositionAmplitude);
        Assert.Equal(3f, noise.Frequency);
        var ctrl = ScriptApiDemoAssets.DecodeController("c", B("clip pop 0.6\nclip idle 2\n"))!;
        Assert.Equal(new[] { ("pop", 0.6f), ("idle", 2f) }, ctrl.animationClips.Select(c => (c.name, c.length)));

        Assert.Null(ScriptApiDemoAssets.DecodeNoise("n1", B("amplitude 1 2\nfrequency 3")));
        Assert.True(m_rig.Logged(LogType.Error, "n1 line 1"));
        // Each line is valid by itself and the frequency is absent, so the message names the file
        // without a line number.
        Assert.Null(ScriptApiDemoAssets.DecodeNoise("n2", B("amplitude 1 2 3")));
        Assert.True(m_rig.Logged(LogType.Error, "n2: needs both"));
        // A frequency of 0 is refused even though it parses as a number.
        Assert.Null(ScriptApiDemoAssets.DecodeNoise("n3", B("amplitude 1 2 3\nfrequency 0")));
        Assert.Null(ScriptApiDemoAssets.DecodeController("c1", B("clip pop\n")));
        Assert.True(m_rig.Logged(LogType.Error, "c1 line 1"));
        // Clip names must be unique within a controller, and the next case shows that a file
        // without any clip is refused too.
        Assert.Null(ScriptApiDemoAssets.DecodeController("c2", B("clip a 1\nclip a 2")));
        Assert.Null(ScriptApiDemoAssets.DecodeController("c3", B("# nothing")));
    }
}
