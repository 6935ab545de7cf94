namespace Veskar;

/// <summary>The audio service; for now it only follows the module life-cycle.</summary>
public class AudioService : Module, IAudioService
{
}
