/*
 * Checks that BlurImage renders a camera into a reduced texture, restores the camera's own target
 * and owns the capture until the next Create or Dispose. The tests run on a headless engine host
 * and collect warnings from the static log event, which Dispose detaches again.
 */
using Engine;

namespace Render.Tests;

public sealed class BlurImageTests : IDisposable
{
    private readonly EngineHost host = EngineHost.CreateHeadless();
    private readonly List<string> warnings = new();
    private readonly LogCallback onLog;

    public BlurImageTests()
    {
        onLog = (text, _, type) => { if (type == LogType.Warning) lock (warnings) warnings.Add(text); };
        Debug.logMessageReceivedThreaded += onLog;
    }

    public void Dispose()
    {
        Debug.logMessageReceivedThreaded -= onLog;
        host.Dispose();
    }

    [Fact]
    public void A_capture_is_a_fraction_of_the_screen_leaves_the_camera_as_it_was_and_goes_with_dispose()
    {
        var camera = new GameObject("cam").AddComponent<Camera>();
        // The camera gets a target of its own, so that a Create which merely reset it to null
        // would be noticed.
        var own = new RenderTexture(64, 64, 24);
        camera.targetTexture = own;
        var blur = new BlurImage();

        RenderTexture? shot = blur.Create(camera, 4);
        Assert.NotNull(shot);
        Assert.Equal(Math.Max(1, Screen.width / 4), shot!.width);
        Assert.Equal(Math.Max(1, Screen.height / 4), shot.height);
        Assert.Same(own, camera.targetTexture);

        // A second capture replaces the first; out-of-range steps are clamped.
        RenderTexture? again = blur.Create(camera, 100);
        // The engine's == treats a destroyed texture as null while the C# reference is still set,
        // so Assert.Null would not do here.
        Assert.True(shot == null, "the first capture is released");
        // A step of 100 is clamped to 16.
        Assert.Equal(Math.Max(1, Screen.width / 16), again!.width);

        blur.Dispose();
        Assert.Null(blur.texture);
        Assert.True(again == null, "dispose releases the capture");
    }

    [Fact]
    public void Without_a_camera_there_is_no_capture_and_one_warning()
    {
        var blur = new BlurImage();
        Assert.Null(blur.Create());
        Assert.Single(warnings, w => w.StartsWith("BlurImage.Create"));
    }
}
