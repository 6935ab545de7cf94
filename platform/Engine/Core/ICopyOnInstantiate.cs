namespace Engine;

/// <summary>
/// A field value that Instantiate copies for the new object instead of sharing it (event lists, say): without
/// it, every copy of a template would share, and fire, one set of listeners.
/// </summary>
public interface ICopyOnInstantiate
{
    object CopyForInstantiate();
}
