namespace Engine;

public enum SendMessageOptions
{
    /// <summary>Logs an error when no component has the method.</summary>
    RequireReceiver = 0,
    /// <summary>Objects without the method are skipped silently.</summary>
    DontRequireReceiver = 1,
}
