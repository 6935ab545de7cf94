namespace Engine;

/// <summary>The host's source of real time.</summary>
public interface IClock
{
    /// <summary>Seconds since an arbitrary fixed origin.</summary>
    double Now { get; }

    /// <summary>Called by the host at the start of each frame, before it reads <see cref="Now"/>.</summary>
    void BeginFrame();
}
