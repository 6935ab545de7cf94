using Engine;

namespace Veskar;

/// <summary>A component whose per-frame work is given as callbacks (views and scripts fill them in).</summary>
public class BehaviourBinder : MonoBehaviour
{
    public Action? updateCallback;
    public Action? fixedUpdateCallback;
    public Action? lateUpdateCallback;
    public readonly List<object> scriptComponents = new();

    protected override void Update() => updateCallback?.Invoke();
    protected override void FixedUpdate() => fixedUpdateCallback?.Invoke();
    protected override void LateUpdate() => lateUpdateCallback?.Invoke();

    protected override void OnDestroy()
    {
        updateCallback = fixedUpdateCallback = lateUpdateCallback = null;
        scriptComponents.Clear();
    }
}
