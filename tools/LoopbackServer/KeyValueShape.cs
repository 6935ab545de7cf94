namespace Veskar.Tools;

/// <summary>How the game server stand-in writes its key-exchange value when a client connects.</summary>
public enum KeyValueShape
{
    /// <summary>The 12 base64 characters in one write.</summary>
    Whole,
    /// <summary>A leading line break and the characters in pieces with pauses, so the client receives parts.</summary>
    Split,
    /// <summary>The characters and a first frame in one write.</summary>
    Coalesced,
    /// <summary>A value the client must refuse instead of the real one.</summary>
    Bad,
}
