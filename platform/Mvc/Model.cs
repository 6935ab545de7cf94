using Engine;

namespace Mvc;

/// <summary>The registry of named proxies.</summary>
public class Model
{
    static Model? s_instance { get => Slot.s_instance; set => Slot.s_instance = value; }
    static readonly object s_lock = new();

    readonly Dictionary<string, Proxy> m_proxies = new();

    protected Model() { }

    public static Model GetInstance(Func<Model> factory)
    {
        lock (s_lock) return s_instance ??= factory();
    }

    public static void RemoveInstance()
    {
        lock (s_lock) s_instance = null;
    }

    internal static Model Create() => new();

    /// <summary>Stores the proxy under its name (replacing an earlier one) and calls its OnRegister.</summary>
    public void RegisterProxy(Proxy proxy)
    {
        m_proxies[proxy.ProxyName] = proxy;
        proxy.OnRegister();
    }

    public Proxy? RetrieveProxy(string proxyName) => m_proxies.TryGetValue(proxyName, out var p) ? p : null;

    public Proxy? RemoveProxy(string proxyName)
    {
        if (!m_proxies.Remove(proxyName, out var proxy)) return null;
        proxy.OnRemove();
        return proxy;
    }

    public bool HasProxy(string proxyName) => m_proxies.ContainsKey(proxyName);

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class ModelSlot
    {
        public Model? s_instance;
    }

    private static ModelSlot Slot => RunState<ModelSlot>.Value;
}
