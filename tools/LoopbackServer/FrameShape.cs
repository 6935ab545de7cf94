namespace Veskar.Tools;

/// <summary>How the server writes a batch of frames to the socket.</summary>
public enum FrameShape
{
    /// <summary>One write per frame.</summary>
    Whole,
    /// <summary>Each frame in small pieces with a pause between, so the client receives parts.</summary>
    Split,
    /// <summary>All frames of the batch in one write.</summary>
    Coalesced,
}
