using AddressableAssets;
using Engine;

namespace Assets.Tests;

/// <summary>The engine host of one test: its own data folders, the fake clock, file reads on the next frame.</summary>
internal static class TestEngine
{
    public static EngineHost Create(FakeClock clock, string root)
    {
        Application.persistentDataPath = Path.Combine(root, "persistent");
        Application.streamingAssetsPath = Path.Combine(root, "streaming");
        Directory.CreateDirectory(Application.persistentDataPath);
        var host = new EngineHost(clock);
        Addressables.ReadFileAsync = Addressables.ReadFileNextFrame;
        return host;
    }

    public static void Step(EngineHost host) => host.Step();

    public static void Dispose(EngineHost host) => host.Dispose();
}
