namespace Veskar;

/// <summary>The network service: clients, framing and per-frame dispatch.</summary>
public interface INetServcice : IModule
{
}
