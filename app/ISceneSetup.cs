using Engine.RaylibBackend;
using Engine.RaylibBackend.Drawing;

namespace App;

/// <summary>
/// What the app runs: it builds its scene at start and is stepped once a frame. <see cref="Boot"/> picks the one
/// to run; the test scene stands in until the real boot takes its place.
/// </summary>
public interface ISceneSetup
{
    /// <param name="device">The window back end, or null when running headless.</param>
    void Start(RaylibDevice? device);

    /// <param name="time">Seconds since start on the app's clock (fixed steps with --fake-clock).</param>
    void Update(double time, float deltaTime);

    /// <summary>The camera views to draw this frame, in depth order.</summary>
    ReadOnlySpan<DrawList> Views { get; }
}
