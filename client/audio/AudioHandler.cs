namespace Veskar;

/// <summary>The handle of one playing sound, handed to callers through callbacks.</summary>
public sealed class AudioHandler
{
    public AudioHandler(string assetName) { this.assetName = assetName; }

    public string assetName { get; }

    public static bool IsHandlerNull(AudioHandler? handler) => handler is null;
}
