using System.Text.Json.Nodes;
using Engine;
using Tests.Support;
using Veskar;

namespace Framework.Tests;

[Collection("PluginManager")]
public class BootModeTests
{
    private static string RepoFile(string relative)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Veskar.slnx"))) dir = dir.Parent;
        return Path.Combine(dir!.FullName, relative);
    }

    [Theory]
    [InlineData("Client", "NativeCode")]
    [InlineData("Reflect", "Reflect")]
    [InlineData("Interp", "Interp")]
    [InlineData("Patch", "Patch")]
    public void TheShippedPluginListBootsEachHotUpdateMode(string section, string modeName)
    {
        using var f = new BootFixture();
        Hotfix.AppFacade.Destroy();
        string list = File.ReadAllText(RepoFile("content/streaming/Plugin.xml")).Replace("App=\"Client\"", $"App=\"{section}\"");
        f.WriteScrambled("Plugin.xml", list);
        byte[] game = File.ReadAllBytes(typeof(Hotfix.Game).Assembly.Location);
        CoreUtils.Encrypt(game, 0, int.MaxValue);
        File.WriteAllBytes(Path.Combine(f.StreamingAssets, HotfixFiles.AssemblyFile), game);
        HotfixFiles.StreamingAssetsPath = f.StreamingAssets;
        ContentBuilder.TableBuilder.Build(RepoFile("content/tables"), f.StreamingAssets);
        HotFixService_Native.GameFactory = () => new Hotfix.Game();
        PlayerPrefs.SetInt("LogType", (int)LogType.Log); // keep the game's per-frame lines visible after boot
        try
        {
            var app = f.Start<ClientApp>();
            f.StepUntil(() => app.IsInitialized);
            f.StepFrames(2);
            string[] lines = f.Lines();
            Assert.True(app.IsInitialized, string.Join("\n", lines));
            int init = Array.FindIndex(lines, l => l.StartsWith("Game.Initialize"));
            int mode = Array.IndexOf(lines, "Current Hotfix Mode:" + modeName);
            Assert.True(init >= 0 && mode > init, string.Join("\n", lines));
            Assert.Contains("StartUpCommand", lines.Skip(init));
        }
        finally
        {
            // The compiled-in mode never shuts the game, so its facade would outlive the test.
            Hotfix.AppFacade.Destroy();
            HotFixService_Native.GameFactory = null;
            HotfixFiles.StreamingAssetsPath = null!;
        }
    }
}

/// <summary>
/// The four hot-update modes in a real window, each a client of its own. It takes turns with the plug-in manager's
/// tests: run beside them, the compiled-in mode's start-up line went missing.
/// </summary>
[Collection("PluginManager")]
public class BootModeWindowTests
{
    private static bool Sea(Raylib_cs.Color c) => Math.Abs(c.R - 33) < 6 && Math.Abs(c.G - 56) < 6 && Math.Abs(c.B - 82) < 6;

    /// <summary>
    /// A copy of the built client whose plug-in list selects <paramref name="section"/>: every file a link to the
    /// build's own, only the scrambled list written anew.
    /// </summary>
    private static string ClientIn(string section, string root)
    {
        string appDir = Path.GetDirectoryName(AppProcess.AppDll)!;
        string copy = Path.Combine(root, section);
        LinkTree(appDir, copy);
        string list = Path.Combine(copy, "StreamingAssets", "Plugin.xml");
        byte[] bytes = File.ReadAllBytes(list);
        CoreUtils.Decrypt(bytes);
        string text = System.Text.Encoding.UTF8.GetString(bytes);
        Assert.Contains("App=\"Client\"", text);
        bytes = System.Text.Encoding.UTF8.GetBytes(text.Replace("App=\"Client\"", $"App=\"{section}\""));
        CoreUtils.Encrypt(bytes);
        File.Delete(list);
        File.WriteAllBytes(list, bytes);
        return Path.Combine(copy, "VeskarClient.dll");
    }

    private static void LinkTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from))
        {
            // The host takes the client's folder from the real path of its assembly: that one is a copy.
            string name = Path.GetFileName(f), target = Path.Combine(to, name);
            if (name.StartsWith("VeskarClient.", StringComparison.Ordinal)) File.Copy(f, target);
            else File.CreateSymbolicLink(target, f);
        }
        foreach (var d in Directory.GetDirectories(from)) LinkTree(d, Path.Combine(to, Path.GetFileName(d)));
    }

    /// <summary>Share of sampled pixels whose channels differ by more than a small amount.</summary>
    private static double Difference(Screenshot a, Screenshot b)
    {
        int off = 0, all = 0;
        for (int y = 0; y < a.Height; y += 4)
        for (int x = 0; x < a.Width; x += 4, all++)
        {
            var p = a[x, y];
            var q = b[x, y];
            if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 24) off++;
        }
        return (double)off / all;
    }

    [Fact]
    public void EveryHotUpdateModeReachesTheMainCityInAWindowAndDrawsItAsTheCompiledInModeDoes()
    {
        using XvfbDisplay display = XvfbDisplay.Acquire();
        string root = Directory.CreateTempSubdirectory("veskar-modes-").FullName;
        try
        {
            (string section, string mode)[] modes = [("Client", "NativeCode"), ("Reflect", "Reflect"), ("Interp", "Interp"), ("Patch", "Patch")];
            // In a small window, drawing only the frames looked at: four clients side by side cost little more than one.
            (string section, string mode, string shot, AppProcess.Result r) Boot((string section, string mode) m)
            {
                string dll = ClientIn(m.section, root), shot = Path.Combine(root, m.section + ".png");
                // Each run its own stored preferences: a language, which skips the language window, and the log
                // level that keeps the information lines.
                string data = Path.Combine(root, "data-" + m.section), prefs = Path.Combine(data, "Veskar", "Veskar");
                Directory.CreateDirectory(prefs);
                File.WriteAllText(Path.Combine(prefs, "prefs.json"), new JsonObject
                {
                    ["version"] = 1,
                    ["values"] = new JsonObject { ["LogType"] = new JsonObject { ["int"] = 3 }, ["CurrentLanguage"] = new JsonObject { ["int"] = 10 } },
                }.ToJsonString());
                AppProcess.DataHome = data;
                AppProcess.CacheHome = Path.Combine(root, "cache-" + m.section);
                return (m.section, m.mode, shot, AppProcess.RunDll(dll, display.Display, ["--frames", "400", "--fake-clock", "--size", "640x360", "--screenshot", shot, .. AppProcess.DrawFew]));
            }
            var runs = AppProcess.SideBySide(modes.Select(m => (Func<(string, string, string, AppProcess.Result)>)(() => Boot(m))).ToArray());
            AppProcess.DataHome = null;
            AppProcess.CacheHome = null;

            Screenshot? compiledIn = null;
            foreach (var (section, mode, shot, r) in runs)
            {
                Assert.True(r.ExitCode == 0, section + ":\n" + r.Output);
                Assert.Contains("Current Hotfix Mode:" + mode, r.Output);
                Assert.Contains("Start SwitchMainCity:", r.Output);
                Assert.DoesNotContain("[Error]", r.Output);
                var s = Screenshot.Load(shot);
                int sea = 0, dark = 0, all = 0;
                for (int y = 0; y < s.Height; y += 8)
                for (int x = 0; x < s.Width; x += 8, all++)
                {
                    var c = s[x, y];
                    if (Sea(c)) sea++;
                    if (Math.Max(c.R, Math.Max(c.G, c.B)) < 40) dark++;
                }
                Assert.True(sea < all / 20, $"{section}: the camera's clear colour shows, no map was drawn");
                Assert.True(dark < all / 20, $"{section}: a dark screen, no map was drawn");
                compiledIn ??= s;
                double off = Difference(compiledIn, s);
                Assert.True(off < 0.02, $"{section}: {off:P1} of the picture differs from the compiled-in mode's");
            }
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
