namespace Veskar;

/// <summary>The log service: engine log and rolling files.</summary>
public interface ILogService : IModule
{
}
