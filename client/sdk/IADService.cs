namespace Veskar;

/// <summary>Ad-attribution service.</summary>
public interface IADService : IModule
{
}
