/*
 * Handed back by the instantiate calls so a caller can withdraw the request.
 */
namespace Veskar;

public interface IInstanceRequest
{
    void Cancel();
}
