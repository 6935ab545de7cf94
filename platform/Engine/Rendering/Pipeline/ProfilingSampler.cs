namespace Engine;

/// <summary>A named profiling scope.</summary>
public sealed class ProfilingSampler(string name)
{
    public string name { get; } = name;
}

/// <summary>Brackets the calls recorded inside it with a named sample.</summary>
public readonly struct ProfilingScope : IDisposable
{
    private readonly CommandBuffer? m_cmd;
    private readonly string m_name;

    public ProfilingScope(CommandBuffer? cmd, ProfilingSampler? sampler)
    {
        m_cmd = cmd;
        m_name = sampler?.name ?? string.Empty;
        m_cmd?.BeginSample(m_name);
    }

    public void Dispose() => m_cmd?.EndSample(m_name);
}
