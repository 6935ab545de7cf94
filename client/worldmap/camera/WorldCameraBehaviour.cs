using Engine;
using Veskar;

namespace Client;

/// <summary>
/// Hosts the world camera on the map camera's scene object: feeds it the engine's pointer until the input manager
/// takes over, steps it every frame and then runs the frame pipeline that hands the camera state to the map,
/// and ends the level-of-detail frame after all updates.
/// </summary>
public sealed class WorldCameraBehaviour : MonoBehaviour
{
    public WorldCamera? worldCamera { get; private set; }
    public MapFramePipeline? pipeline { get; private set; }
    public MapPointerInput pointer { get; } = new();

    /// <summary>When set, the pointer of each frame comes from here instead of the mouse (scripted tours, tests).</summary>
    public Func<(int x, int y, bool down, float wheel)>? pointerOverride;

    /// <summary>The scene's map: it streams from the frame's camera state.</summary>
    public MapManager? mapManager
    {
        get => m_map;
        set
        {
            m_map = value;
            if (pipeline != null) pipeline.streaming = value;
        }
    }

    private MapManager? m_map;

    protected override void Awake()
    {
        Camera? cam = GetComponent<Camera>();
        if (cam == null)
        {
            Debug.LogError("WorldCameraBehaviour needs a Camera on " + gameObject.name);
            return;
        }
        WorldCamera? wc = GetComponent<WorldCamera>() ?? gameObject.AddComponent<WorldCamera>();
        if (!wc)
        {
            // Another map camera is still the scene's world camera: this one works on its own beside it.
            Debug.LogWarning("WorldCameraBehaviour: the scene has a world camera already; " + gameObject.name + " keeps one of its own");
            wc = new WorldCamera(null, new EngineMapClock());
            m_ownCamera = true;
        }
        wc!.UseCamera(new EngineCameraView(cam));
        wc.findInput = FindInput;
        wc.findEventSystem = MapEventSystem.FindEventSystem;
        // Made without its input, the camera has waited to start until now.
        wc.Init();
        worldCamera = wc;
        pipeline = new MapFramePipeline(worldCamera)
        {
            streaming = m_map,
            findWatcher = () => GetComponent<LevelDetailCameraBehaviour>()?.lod,
        };
        WorldCameraLink.Attach(worldCamera);
    }

    /// <summary>The input manager once it is installed, else the engine's pointer.</summary>
    private IMapTouchInput FindInput()
    {
        m_inputManager = MapEventSystem.FindInput();
        return m_inputManager ?? pointer;
    }

    private IMapTouchInput? m_inputManager;

    // A camera made beside the scene's world camera is not a component: its host shuts it.
    private bool m_ownCamera;

    protected override void Update()
    {
        try
        {
            (int x, int y, bool down, float wheel) = pointerOverride?.Invoke()
                ?? ((int)Input.mousePosition.x, (int)Input.mousePosition.y, Input.GetMouseButton(0), Input.mouseScrollDelta.y);
            if (m_inputManager == null) pointer.Feed(x, y, down, wheel);
            else if (wheel != 0 && !down && !m_inputManager.IsTouchedUI() && worldCamera != null)
            {
                // The input manager knows fingers, not the wheel: a notch is still a short pinch on the desktop.
                worldCamera.OnTouchZoomedBegin(-1, -1);
                worldCamera.OnTouchZoomed(x, y, MathF.Pow(pointer.wheelRate, wheel));
            }
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        worldCamera?.Update();
        try
        {
            pipeline?.Step();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    protected override void LateUpdate() => ClientUtils.lodManager.LateUpdate();

    protected override void OnDestroy()
    {
        if (m_ownCamera) worldCamera?.Shut();
        // Only when the link still shows this camera: a newer map camera may have taken it.
        if (worldCamera != null && ReferenceEquals(WorldCameraLink.attached, worldCamera)) WorldCameraLink.Reset();
    }
}
