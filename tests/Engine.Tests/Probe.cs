/*
 * Records engine callbacks in one static list, so that a test can compare their order across
 * several objects. Each override writes its entry through Write, and those with a hook then invoke
 * it, so whatever the hook sets off is logged after the callback that caused it. The list outlives
 * objects and hosts, so a test should call Take first to drop older entries.
 */
using Engine;

namespace Engine.Tests;

/// <summary>A behaviour that writes every callback to a shared log as "name.Callback", with hooks for the test to act.</summary>
public class Probe : MonoBehaviour
{
    public static readonly List<string> Log = new();
    public Action<Probe>? onUpdate;
    public Action<Probe>? onAwake;
    public Action<Probe>? onStart;
    public Action<Probe>? onEnable;

    private void Write(string what) => Log.Add(name + "." + what);

    protected override void Awake() { Write("Awake"); onAwake?.Invoke(this); }
    protected override void OnEnable() { Write("OnEnable"); onEnable?.Invoke(this); }
    protected override void Start() { Write("Start"); onStart?.Invoke(this); }
    protected override void FixedUpdate() => Write("FixedUpdate");
    protected override void Update() { Write("Update"); onUpdate?.Invoke(this); }
    protected override void LateUpdate() => Write("LateUpdate");
    protected override void OnDisable() => Write("OnDisable");
    protected override void OnDestroy() => Write("OnDestroy");
    protected override void OnApplicationQuit() => Write("OnApplicationQuit");
    protected override void OnApplicationFocus(bool hasFocus) => Write("OnApplicationFocus:" + hasFocus);

    public static List<string> Take()
    {
        // The copy must come before Clear, or the caller would be handed the emptied list.
        var copy = new List<string>(Log);
        Log.Clear();
        return copy;
    }
}
