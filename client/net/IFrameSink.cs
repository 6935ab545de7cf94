namespace Veskar;

/// <summary>
/// Takes payloads of the built-in framing as bytes, so the cutter need not make a stream for each. One cutter at a
/// time calls it; what it is given is the main thread's once <see cref="OnFramesCut"/> has been called.
/// </summary>
internal interface IFrameSink
{
    void OnFrame(byte[] data, int offset, int count);
    void OnFramesCut();
}
