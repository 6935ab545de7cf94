namespace Engine;

/// <summary>
/// The ears of the scene, usually on the main camera: 3D sources are heard from its position, panned by its right-hand
/// side. With several, the first enabled one counts; with none, sounds are heard from the world origin.
/// </summary>
public sealed class AudioListener : Behaviour
{
    private bool m_registered;

    /// <summary>The global output volume, 0 to 1, applied to every source.</summary>
    public static float volume
    {
        get => EngineHost.Current.Audio.volume;
        set => EngineHost.Current.Audio.volume = value;
    }

    internal override void OnHierarchyActiveChanged(bool active)
    {
        if (!active || m_registered) return;
        m_registered = true;
        gameObject.m_host.Audio.AddListener(this);
    }

    internal override void AfterClone(Component source, CloneMap map) => m_registered = false;
}
