namespace Veskar;

/// <summary>Data tables by name and record id.</summary>
public interface IDataService : IModule
{
}
