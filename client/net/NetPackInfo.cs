namespace Veskar;

/// <summary>A packet cut by a caller's resolver: the bytes it consumed and its payload.</summary>
public class NetPackInfo
{
    public int packet_size;
    public MemoryStream? content;

    public NetPackInfo() { }
}
