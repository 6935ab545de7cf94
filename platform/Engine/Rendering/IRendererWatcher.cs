namespace Engine;

/// <summary>Hears of a renderer's changes as they are made (see <see cref="Renderer.AddWatcher"/>).</summary>
public interface IRendererWatcher
{
    /// <summary>What <paramref name="renderer"/> shows was just set to something else; its change count went up.</summary>
    void RendererChanged(Renderer renderer);
}
