using Engine;

namespace Veskar;

/// <summary>
/// A behaviour of the hot-update logic: a plain object that a binder component carries on a scene object and
/// drives each frame. Only entities with <see cref="needUpdate"/> set receive the per-frame calls.
/// </summary>
public class MonoLikeEntity
{
    public bool enable = true;
    public bool needUpdate;

    /// <summary>The transform of the scene object the entity is attached to; set on attachment.</summary>
    public Transform? transform;

    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void LateUpdate() { }
    public virtual void FixedUpdate() { }
}
