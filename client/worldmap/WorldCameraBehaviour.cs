using Engine;

namespace Client;

/// <summary>
/// Hosts the world camera on the map camera's scene object: feeds it the engine's pointer until the input manager
/// takes over, steps it every frame, and ends the level-of-detail frame after all updates.
/// </summary>
public sealed class WorldCameraBehaviour : MonoBehaviour
{
    public WorldCamera? worldCamera { get; private set; }
    public MapPointerInput pointer { get; } = new();

    /// <summary>When set, the pointer of each frame comes from here instead of the mouse (scripted tours, tests).</summary>
    public Func<(int x, int y, bool down, float wheel)>? pointerOverride;

    /// <summary>Map data loads completed each frame, when the scene set-up hands over its manager.</summary>
    public MapManager? mapManager;

    protected override void Awake()
    {
        Camera? cam = GetComponent<Camera>();
        if (cam == null)
        {
            Debug.LogError("WorldCameraBehaviour needs a Camera on " + gameObject.name);
            return;
        }
        worldCamera = new WorldCamera(new EngineCameraView(cam), new EngineMapClock()) { findInput = () => pointer };
        worldCamera.Init();
    }

    protected override void Update()
    {
        try
        {
            if (pointerOverride != null)
            {
                (int x, int y, bool down, float wheel) = pointerOverride();
                pointer.Feed(x, y, down, wheel);
            }
            else
            {
                Vector3 mouse = Input.mousePosition;
                pointer.Feed((int)mouse.x, (int)mouse.y, Input.GetMouseButton(0), Input.mouseScrollDelta.y);
            }
            mapManager?.Update();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        worldCamera?.Update();
    }

    protected override void LateUpdate() => ClientUtils.lodManager.LateUpdate();

    protected override void OnDestroy() => worldCamera?.Shut();
}
