namespace Veskar;

/// <summary>Asset loading, instantiation and release.</summary>
public interface IAssetService : IModule
{
}
