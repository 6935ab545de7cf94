using Engine;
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
