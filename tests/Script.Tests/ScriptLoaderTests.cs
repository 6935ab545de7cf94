/*
 * Checks where ScriptFileUtils finds a script and what it refuses. The debug folder wins over the
 * main archive, and with hot updates on, a hot-folder file wins over the patch archive, which wins
 * over the main archive. Tests fill the fixture first, sign the manifest if downloaded files are
 * involved, and then call Open, because LoadPacker already opens the archives and decides whether
 * the patch is accepted. Bodies start with a tag naming their source, so the bytes returned show
 * which source answered.
 */
using LuaLayer;
using Veskar;
using E = Veskar.ScriptArchivePacker.Entry;

namespace Script.Tests;

public sealed class ScriptLoaderTests : IDisposable
{
    private readonly ScriptFixture m_fx = new();
    private readonly List<string> m_warnings = new();

    public ScriptLoaderTests()
    {
        Engine.Debug.logMessageReceivedThreaded += OnLog;
    }

    public void Dispose()
    {
        Engine.Debug.logMessageReceivedThreaded -= OnLog;
        // Covers a loader that no test holds, such as one whose LoadPacker threw inside Open. It
        // goes before the fixture, which deletes the folder and restores the hooks.
        LuaFileLoader.Instance?.Dispose();
        m_fx.Dispose();
    }

    private void OnLog(string text, string stack, Engine.LogType type)
    {
        if (type == Engine.LogType.Warning) m_warnings.Add(text);
    }

    private ScriptFileUtils Open()
    {
        var loader = new ScriptFileUtils();
        // The question mark stands for the requested name and the patterns are tried in order:
        // "pkg" gives pkg.lua, then pkg/init.lua.
        loader.searchPaths.AddRange(new[] { "?.lua", "?/init.lua" });
        loader.LoadPacker(HotFixService_Script.luaPackPath, HotFixService_Script.luaPatchNmae);
        return loader;
    }

    /// <summary>
    /// PatchWithout has a patch that lacks the requested file, NoHotfix has downloaded files but
    /// the switch off, and HotNoPatch has a hot file and no patch archive.
    /// </summary>
    public enum Setup { MainOnly, Debug, DebugTop, Hot, Patch, PatchWithout, NoHotfix, HotNoPatch, Short, PatternOnly }

    // Each row: what the folders and archives hold, the name asked for, and whose bytes come back.
    public static TheoryData<Setup, string, string> Sources => new()
    {
        { Setup.MainOnly, "Main", "main:Main" },
        { Setup.MainOnly, "Main.lua", "main:Main" },
        { Setup.MainOnly, "ui/login/view", "main:view" },
        { Setup.Debug, "ui/login/view", "debug:view" },
        { Setup.DebugTop, "ui/login/view", "debug-top:view" },
        { Setup.Hot, "ui/login/view", "hot:view" },
        { Setup.Patch, "ui/login/view", "patch:view" },
        { Setup.PatchWithout, "ui/login/view", "main:view" },
        { Setup.NoHotfix, "ui/login/view", "main:view" },
        { Setup.HotNoPatch, "ui/login/view", "hot:view" },
        { Setup.Short, "tiny", "short" },
        { Setup.PatternOnly, "pkg", "pattern:pkg" },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void The_first_source_that_has_the_file_wins(Setup setup, string name, string expected)
    {
        var view = ScriptFixture.Body("main:view", 300);
        m_fx.SetMain(new[]
        {
            new E("Main.lua", ScriptFixture.Body("main:Main", 100)),
            new E("ui/login/view.lua", view),
            new E("tiny.lua", ScriptFixture.Body("short", 20)),
            // Reached through "?/init.lua" only: stored as it is, not scrambled.
            new E("pkg/init.lua", ScriptFixture.Body("pattern:pkg", 200), Scramble: false),
        });
        m_fx.HasHotfix = setup is Setup.Hot or Setup.Patch or Setup.PatchWithout or Setup.HotNoPatch or Setup.NoHotfix;
        switch (setup)
        {
            case Setup.Debug:
                // Both the full path and the bare file name exist, so the row proves that the full
                // path is tried first.
                m_fx.WriteDebug("ui/login/view.lua", ScriptFixture.Body("debug:view"));
                m_fx.WriteDebug("view.lua", ScriptFixture.Body("debug-top:view"));
                break;
            // Here the script lies directly in LuaDebug, and a request for ui/login/view must
            // still find it by file name alone.
            case Setup.DebugTop: m_fx.WriteDebug("view.lua", ScriptFixture.Body("debug-top:view")); break;
            case Setup.Hot:
                m_fx.WriteHot("ui/login/view.lua", ScriptFixture.Body("hot:view", 400));
                // The patch holds the same script, so this row also proves that the hot folder
                // comes before the patch.
                m_fx.WritePatch(new[] { new E("ui/login/view.lua", ScriptFixture.Body("patch:view")) });
                break;
            case Setup.Patch: m_fx.WritePatch(new[] { new E("ui/login/view.lua", ScriptFixture.Body("patch:view")) }); break;
            case Setup.PatchWithout: m_fx.WritePatch(new[] { new E("other.lua", ScriptFixture.Body("patch:other")) }); break;
            case Setup.HotNoPatch: m_fx.WriteHot("ui/login/view.lua", ScriptFixture.Body("hot:view", 33)); break;
            case Setup.NoHotfix:
                // Overrides the value set above the switch. The files are present and listed, yet
                // the main archive must answer.
                m_fx.HasHotfix = false;
                m_fx.WriteHot("ui/login/view.lua", ScriptFixture.Body("hot:view"));
                m_fx.WritePatch(new[] { new E("ui/login/view.lua", ScriptFixture.Body("patch:view")) });
                break;
        }
        // Must follow the switch, since the hashes are gathered as the files are written. Rows
        // without downloaded files sign an empty list.
        m_fx.SignManifest();
        using var loader = Open();
        byte[]? got = loader.ReadFile(name);
        Assert.NotNull(got);
        string text = System.Text.Encoding.UTF8.GetString(got!);
        // The newline closes the tag, so a longer tag with the same beginning cannot match.
        Assert.StartsWith("--" + expected + "\n", text);
        // Every source gives the plain script: the scrambled window was undone exactly where it was applied.
        Assert.Equal(ScriptFixture.Body(expected, got!.Length), got);
    }

    [Fact]
    public void A_wrong_pass_phrase_fails_the_read_with_an_error()
    {
        m_fx.SetMain(new[] { new E("Main.lua", ScriptFixture.Body("main:Main")) }, pass: "not the phrase");
        // Opening succeeds even with the wrong phrase; the mismatch shows when an entry is read.
        using var loader = Open();
        var e = Assert.Throws<InvalidDataException>(() => loader.ReadFile("Main"));
        Assert.Contains("Main.lua", e.Message);
        // Errors may name the entry but must not leak the pass phrase into logs.
        Assert.DoesNotContain(ScriptArchiveKeys.MainPassPhrase, e.Message);
    }

    [Fact]
    public void A_bad_trailer_or_a_missing_archive_fails_LoadPacker()
    {
        byte[] good = ScriptArchivePacker.Pack(new[] { new E("Main.lua", ScriptFixture.Body("main:Main")) }, ScriptArchiveKeys.MainPassPhrase);
        byte[] bad = (byte[])good.Clone();
        bad[^1] ^= 0x7F; // the decoy length now points past the file
        m_fx.MainArchive = bad;
        Assert.Throws<InvalidDataException>(() => Open());
        // The hook returns the field's current value, so changing it between two calls to Open is
        // enough.
        m_fx.MainArchive = null;
        Assert.Throws<FileNotFoundException>(() => Open());
    }

    [Fact]
    public void Downloaded_files_not_in_the_signed_manifest_are_skipped_with_one_line_each()
    {
        m_fx.SetMain(new[] { new E("ui/login/view.lua", ScriptFixture.Body("main:view")) });
        m_fx.HasHotfix = true;
        m_fx.WriteHot("ui/login/view.lua", ScriptFixture.Body("hot:view"), listed: false);
        m_fx.WritePatch(new[] { new E("ui/login/view.lua", ScriptFixture.Body("patch:view")) }, listed: false);
        // Nothing was listed, so this signs an empty manifest: the signature is valid but covers
        // neither download.
        m_fx.SignManifest();
        using var loader = Open();
        // The unlisted patch is refused while loading, before any script is requested.
        Assert.Null(loader.patchZipFile);
        Assert.StartsWith("--main:view", System.Text.Encoding.UTF8.GetString(loader.ReadFile("ui/login/view")!));
        // One warning is for the hot-folder script and one for the patch archive.
        Assert.Equal(2, m_warnings.Count(w => w.Contains("is not in the signed manifest")));
    }

    [Fact]
    public void A_missing_module_lists_the_patterns_tried_and_an_absolute_path_must_exist()
    {
        m_fx.SetMain(new[] { new E("Main.lua", ScriptFixture.Body("main:Main")) });
        // Open is not used here, so the test adds no search patterns; the two named in the error
        // come from the code under test.
        var loader = new ScriptFileUtils();
        loader.LoadPacker(HotFixService_Script.luaPackPath, HotFixService_Script.luaPatchNmae);
        using var state = new LuaState();
        // Dots in a module name become folder separators, so ui.missing is looked up as
        // ui/missing.
        var e = Assert.Throws<ScriptError>(() => state.Require("ui.missing"));
        Assert.Contains("no file 'ui/missing.lua'", e.Message);
        Assert.Contains("no file 'ui/missing/init.lua'", e.Message);
        Assert.Throws<FileNotFoundException>(() => loader.ReadFile(Path.Combine(m_fx.Root, "nowhere.lua")));
        // Disposed by hand because the next lines check that it has let go of the archive and is
        // no longer the registered loader.
        loader.Dispose();
        Assert.Null(loader.mainZipFile);
        Assert.Null(LuaFileLoader.Instance);
    }

    [Fact]
    public void The_packer_refuses_a_script_named_init()
    {
        string dir = Path.Combine(m_fx.Root, "scripts");
        Directory.CreateDirectory(Path.Combine(dir, "pkg"));
        File.WriteAllText(Path.Combine(dir, "pkg", "init.lua"), "return {}");
        var e = Assert.Throws<InvalidDataException>(() => ScriptArchivePacker.FromFolder(dir));
        Assert.Contains("pkg/init.lua", e.Message);
    }
}
