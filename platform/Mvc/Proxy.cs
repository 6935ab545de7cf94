namespace Mvc;

/// <summary>A named holder of data in the model.</summary>
public class Proxy : Notifier
{
    public const string NAME = "Proxy";

    public Proxy(string? proxyName = null, object? data = null)
    {
        ProxyName = proxyName ?? NAME;
        Data = data;
    }

    public string ProxyName { get; }
    public object? Data { get; set; }

    public virtual void OnRegister() { }
    public virtual void OnRemove() { }
}
