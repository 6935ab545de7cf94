using Engine;

namespace App;

/// <summary>
/// What the app runs: it builds its first objects on the engine host before the first frame, and from there on the
/// objects' own behaviours drive it. <see cref="Boot"/> names the ones there are.
/// </summary>
public interface ISceneSetup
{
    /// <param name="host">The running host; its renderer is the window's, or a null one when headless.</param>
    void Build(EngineHost host);
}
