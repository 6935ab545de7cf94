using Engine;
using Veskar;

namespace Framework.Tests;

[Collection("PluginManager")]
public class FpsScriptTests
{
    [Fact]
    public void The_label_shows_the_rate_and_is_made_again_only_when_its_text_changes()
    {
        using var host = EngineHost.CreateHeadless(1.0 / 60);
        var fps = new GameObject("fps").AddComponent<FpsScript>();
        for (int i = 0; i < 60; i++) host.Step();
        Assert.Equal("FPS:" + 60f.ToString("F2"), fps.Label);

        // A steady rate keeps the very same string: drawing it each frame makes nothing new.
        string label = fps.Label;
        for (int i = 0; i < 120; i++) host.Step();
        Assert.Same(label, fps.Label);
    }
}
