namespace Engine;

/// <summary>Where input comes from: the window back end, or a test. Polled once at the start of every frame.</summary>
public interface IInputSource
{
    /// <summary>Report what happened since the last poll: key and button changes, pointer positions, wheel, text, focus.</summary>
    void Poll(InputFeed feed);
}
