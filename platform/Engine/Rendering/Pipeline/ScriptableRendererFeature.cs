namespace Engine;

/// <summary>Adds passes to a renderer: made once with <see cref="Create"/>, asked each camera and frame for its passes.</summary>
public abstract class ScriptableRendererFeature : IDisposable
{
    public string name { get; set; } = string.Empty;
    public bool isActive { get; set; } = true;

    public abstract void Create();

    public abstract void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData);

    protected virtual void Dispose(bool disposing) { }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }
}
