/*
 * Holds the state the camera's touch, inertia, zoom and script code share, and runs its start,
 * reset and frame step. Init connects the input and fills the zoom rows, then InitParam resets the
 * state and reads the view centre and distance off the camera's present pose. After that the
 * centre leads: SetCameraPosByViewPos derives the position from the centre, the distance and the
 * view direction, and queues the report for listeners. Update runs inertia, zoom and scripted move
 * in that order, since the zoom spring needs to know whether inertia moved the view. A view has to
 * be given before Init.
 */
using Engine;
using Veskar;

namespace Client;

/// <summary>
/// The world map's perspective camera: drag with inertia and rebound, pinch zoom with a soft minimum that springs
/// back, map clicks, and scripted moves and zooms. Its zoom value (distance to the view centre times field of view)
/// drives the level of detail. The scene's one world camera: the map camera's object carries it; one made on first
/// use has no camera of its own and reads the main camera.
/// </summary>
public partial class WorldCamera : MonoSingleton<WorldCamera>
{
    private static WorldCameraShared Shared => RunState<WorldCameraShared>.Value;
    /// <summary>
    /// The IsInvalid tests compare with the literal -999, so setting this doesn't change them.
    /// </summary>
    public static float INVALID_FLOAT_VALUE { get => Shared.INVALID_FLOAT_VALUE; set => Shared.INVALID_FLOAT_VALUE = value; }
    public static readonly Vector2 INVALID_VECTOR2 = new(-999f, -999f);
    public static readonly Vector3 INVALID_VECTOR3 = new(-999f, -999f, -999f);

    /// <summary>
    /// The ground is the plane y = 0.
    /// </summary>
    private static readonly Plane WorldMgr_terrainPlane = new(Vector3.up, Vector3.zero);

    // ---- settings the scripts read and write ----
    public double boundOffX = 1.6, boundOffY = 1.0;
    /// <summary>
    /// The Y bounds limit world z, as the map lies in the x-z plane.
    /// </summary>
    public double worldMinX, worldMaxX, worldMinY, worldMaxY;
    public double worldCenterX, worldCenterY;
    public float customMaxDxf = -1f, customMinDxf = -1f;
    public bool enableReboundXY;
    /// <summary>
    /// Width of the soft band per unit of zoom value: at 1000 it is about 4.44 in x and 2.96 in z.
    /// </summary>
    public float reboundBaseOffX = 0.0044444446f, reboundBaseOffY = 0.002962963f;
    /// <summary>
    /// Milliseconds: an overshoot of 15 starts back at 0.1 units per millisecond.
    /// </summary>
    public float reboundTime = 150f;
    public float slowDragRate = 0.5f;
    public float slowDragPowValue = 2f;
    public bool stopUITouchWhenAutoMoving = true;
    public List<cameraInfoItem> cameraInfoList = new();
    public Vector2 gridSize = Vector2.zero;
    public bool AllowTouchWhenMovingOrZooming;

    // ---- state ----
    private IWorldCameraView? m_Camera;
    private float m_moveReboundSpeedX, m_moveReboundSpeedY;
    public bool isTouching, isDragging;
    private int touchStartX, touchStartY;
    private Vector3 touchStartTerrainPos = INVALID_VECTOR3;
    /// <summary>
    /// The ground point in the middle of the view, with world z stored in y.
    /// </summary>
    private Vector2 viewCenter = INVALID_VECTOR2;
    private Vector3 dragDir;
    /// <summary>
    /// One entry per drag step, oldest first: time in milliseconds in x, length in y.
    /// </summary>
    private List<Vector2> dragHistory = new();
    public bool isZooming;
    private double zoomCenterX, zoomCenterY;
    /// <summary>
    /// World units per millisecond.
    /// </summary>
    private Vector3 releaseSpeed;
    private int releaseTimeStamp;
    /// <summary>
    /// Zoom value per millisecond. 0 means no spring is under way, and UpdateZooming then picks a
    /// speed that covers floor to target in 500 ms.
    /// </summary>
    private float ZOOM_REBOUND_SPEED;
    private bool canClick = true, canDrag = true, canZoom = true;
    /// <summary>
    /// Starts true, so IsAutoMoving holds and touches are refused until InitParam clears it.
    /// </summary>
    private bool _isMovingToPos = true;
    private int viewTerrainStartTime, viewTerrainEndTime;
    private Vector2 viewTerrainStartPos = INVALID_VECTOR2, viewTerrainEndPos = INVALID_VECTOR2;
    private bool _isZoomingToDxf;
    private int zoomStartTime, zoomEndTime;
    /// <summary>
    /// zoomStartDxf is the starting value of a pinch as well as of a scripted zoom.
    /// </summary>
    private double zoomStartDxf, zoomEndDxf;
    private Vector2 autoZoomScreenPos = INVALID_VECTOR2;
    /// <summary>
    /// Frames left in which Update still reports the view after a placement.
    /// </summary>
    public int moveFlag;
    public int moveStopTimeStamp, lastUpdateTimeStamp;
    /// <summary>
    /// Distance from the camera to the view centre; times the field of view it is the zoom value.
    /// </summary>
    private float cameraView_dist;
    public IMapEventSystem? eventSystemObj;
    /// <summary>
    /// Length of the last frame in milliseconds, kept for Brake and OnTouchEnded, which aren't
    /// passed it.
    /// </summary>
    private int m_dt;
    private Vector3 cameraPos;
    private float m_additionHeightForMinDxf;
    private float m_addDxfforAdditionHeight_delta;
    private float[]? ViewTerrainPos_curve, SetCameraDxf_curve;
    private Action? ViewTerrainPos_callback, SetCameraDxf_callback;
    private Action<float, float, float>? ViewChange_callback;
    private Action<float, float>? MapClick_callback;
    private Vector2 touchMovePos = INVALID_VECTOR2;
    private int m_zoomLevel;

    public cameraInfoItem? cameraInfo_limit_min, cameraInfo_min, cameraInfo_limit_max;

    // ---- seams ----
    private readonly IMapClock m_clock;
    private IMapTouchInput? m_input;
    private bool m_initPending;

    /// <summary>Finds the UI event system when the camera starts; none leaves the event system alone.</summary>
    public Func<IMapEventSystem?> findEventSystem = () => null;

    /// <summary>Finds the input when the camera starts; none makes it try again next frame.</summary>
    public Func<IMapTouchInput?> findInput = () => null;

    /// <summary>A world camera on the engine's clock, without a view until <see cref="UseCamera"/>.</summary>
    public WorldCamera() : this(null, new EngineMapClock()) { }

    public WorldCamera(IWorldCameraView? camera, IMapClock clock)
    {
        m_Camera = camera;
        m_clock = clock;
    }

    /// <summary>The view this camera moves; set by its host before the camera starts.</summary>
    public void UseCamera(IWorldCameraView camera) => m_Camera = camera;

    private int NowMs => (int)(long)(m_clock.realtimeSinceStartup * 1000.0);
    private int NowSeconds => (int)m_clock.realtimeSinceStartup;

    public bool isMovingToPos
    {
        get => _isMovingToPos;
        // Going through the property also switches the UI event system, so code that writes the
        // field has to call CheckStopTouchWhenAutoMoving itself, as InitParam does.
        set
        {
            _isMovingToPos = value;
            if (stopUITouchWhenAutoMoving) CheckStopTouchWhenAutoMoving();
        }
    }

    public bool isZoomingToDxf
    {
        get => _isZoomingToDxf;
        set
        {
            _isZoomingToDxf = value;
            if (stopUITouchWhenAutoMoving) CheckStopTouchWhenAutoMoving();
        }
    }

    // ================= life cycle =================

    public override void Init()
    {
        m_input = findInput();
        if (m_input == null)
        {
            // The input manager is installed later in start-up: try again next frame.
            m_initPending = true;
            return;
        }
        m_initPending = false;
        // Reached once an input was found, so retries don't register the handlers twice.
        m_input.AddTouchZoomEvent(OnTouchZoomedBegin, OnTouchZoomed);
        m_input.AddTouch2DEvent(OnTouchBegan, OnTouchMoved, OnTouchEnded);
        // An event system assigned before the start is kept.
        eventSystemObj ??= findEventSystem();
        // In these rows the fourth argument is the product of the second and third: 14.47 * 5.3 =
        // 76.691. They are added in rising order, which the table search needs.
        cameraInfoList.Add(new cameraInfoItem("limit_min", 14.47f, 5.3f, 76.691f, new Vector3(0, -0.7f, 0.7f)));
        cameraInfoList.Add(new cameraInfoItem("min", 15.47f, 5.33f, 82.4551f, new Vector3(0, -0.7f, 0.7f)));
        cameraInfoList.Add(new cameraInfoItem("limit_max", 2425f, 30f, 72750f, new Vector3(0, -0.7f, 0.7f)));
        InitParam();
    }

    public override void Shut()
    {
        if (m_input == null) return;
        m_input.RemoveTouchZoomEvent(OnTouchZoomedBegin, OnTouchZoomed);
        m_input.RemoveTouch2DEvent(OnTouchBegan, OnTouchMoved, OnTouchEnded);
    }

    public void ResetCamera(List<cameraInfoItem> cameras)
    {
        // The list in use is emptied first, so the caller must pass a different one. That list is
        // then kept, not copied.
        cameraInfoList.Clear();
        cameraInfoList = cameras;
        InitParam();
    }

    /// <summary>
    /// Resets motion, touches and switches. Bounds, custom limits, listeners and the addition to
    /// the minimum stay as they are.
    /// </summary>
    public void InitParam()
    {
        isTouching = isDragging = isZooming = false;
        touchStartX = touchStartY = 0;
        touchStartTerrainPos = INVALID_VECTOR3;
        viewCenter = INVALID_VECTOR2;
        dragDir = Vector3.zero;
        dragHistory = new List<Vector2>();
        releaseSpeed = Vector3.zero;
        releaseTimeStamp = 0;
        ZOOM_REBOUND_SPEED = 0;
        canClick = canDrag = canZoom = true;
        // Both flags are written as fields, so the UI switch is checked once at the end, when they
        // are settled.
        _isMovingToPos = false;
        _isZoomingToDxf = false;
        viewTerrainStartTime = viewTerrainEndTime = zoomStartTime = zoomEndTime = 0;
        autoZoomScreenPos = INVALID_VECTOR2;
        moveFlag = 0;
        moveStopTimeStamp = lastUpdateTimeStamp = 0;
        m_moveReboundSpeedX = m_moveReboundSpeedY = 0;
        if (m_Camera != null) cameraPos = m_Camera.position;
        InitViewCenter(null);
        cameraInfo_limit_min = getCameraInfo("limit_min");
        cameraInfo_min = getCameraInfo("min");
        cameraInfo_limit_max = getCameraInfo("limit_max");
        if (stopUITouchWhenAutoMoving) CheckStopTouchWhenAutoMoving();
    }

    public void InitViewCenter(IWorldCameraView? camera)
    {
        camera ??= m_Camera;
        // With no camera, or no ground in the middle of the view, centre and distance keep their
        // values.
        if (camera == null) return;
        Ray ray = camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
        if (!WorldMgr_terrainPlane.Raycast(ray, out float enter)) return;
        Vector3 hit = ray.GetPoint(enter);
        // The middle ray is the viewing axis, so this distance fits the placement along forward:
        // 10 above the ground at 45 degrees down gives about 14.14.
        cameraView_dist = Vector3.Distance(camera.position, hit);
        viewCenter = new Vector2(hit.x, hit.z);
    }

    public cameraInfoItem? getCameraInfo(string Id)
    {
        foreach (cameraInfoItem row in cameraInfoList)
            if (string.Equals(row.Id, Id, StringComparison.Ordinal)) return row;
        // A missing row is logged and returned as null; a missing limit row makes GetDistFovByDxf
        // fail.
        Debug.LogError("error id on getCameraDxf!!!!!!");
        return null;
    }

    public float getCameraDxf(string Id) => getCameraInfo(Id)?.dxf ?? 0f;

    // ================= queries and listeners =================

    public Plane GetTerrainPlane() => WorldMgr_terrainPlane;
    /// <summary>
    /// With distance 14.47 and field of view 5.3 this is 76.691.
    /// </summary>
    public float getCurrentCameraDxf() => m_Camera == null ? MainCameraDxf() : cameraView_dist * m_Camera.fieldOfView;

    // Without a camera of its own: the main camera's field of view times its height; 0 without a main camera.
    private static float MainCameraDxf() => Camera.main is { } main ? main.fieldOfView * main.transform.position.y : 0f;
    public float getCurrentCameraFov() => m_Camera?.fieldOfView ?? 0f;
    public float getCurrentCameraDist() => m_Camera == null ? 0f : cameraView_dist;
    public Vector2 GetViewCenter() => viewCenter;
    public IWorldCameraView? GetCamera() => m_Camera;
    public Vector2 GetTouchMovePos() => touchMovePos;

    public bool CheckCanDragout(double x, double y) => worldMinX <= x && x <= worldMaxX && worldMinY <= y && y <= worldMaxY;
    /// <summary>
    /// True while gliding or dragging, and for the few frames that moveFlag counts after a
    /// placement.
    /// </summary>
    public bool IsSlipping() => releaseTimeStamp > 0 || isDragging || moveFlag > 0;
    public bool IsMovingToPos() => _isMovingToPos;
    public bool IsAutoMoving() => _isMovingToPos || _isZoomingToDxf;

    public void SetZoomLevel(int level) => m_zoomLevel = level;
    public int GetZoomLevel() => m_zoomLevel;

    public void AddMapClickListner(Action<float, float> callback) => MapClick_callback += callback;
    public void RemoveMapClickListner(Action<float, float> callback) => MapClick_callback -= callback;

    public void SetCanClick(bool value) => canClick = value;
    public void SetCanDrag(bool value) => canDrag = value;
    public void SetCanZoom(bool value) => canZoom = value;
    public bool CanClick() => canClick;
    public bool CanDrag() => canDrag;
    public bool CanZoom() => canZoom;

    public void setAdditionHeightForMinDxf(float value)
    {
        // Records a rise, 5 to 8 giving 3, and 0 for a drop. UpdateChangeMinCameraDxf acts on it
        // at the next placement or in an idle frame.
        m_addDxfforAdditionHeight_delta = Math.Max(value - m_additionHeightForMinDxf, 0f);
        m_additionHeightForMinDxf = value;
    }

    // ================= ground sampling and placement =================

    public Vector3 GetTouchTerrainPos(IWorldCameraView? camera, float x, float y)
    {
        camera ??= m_Camera;
        if (camera == null) return INVALID_VECTOR3;
        // Taking the direction at the origin keeps it exact far out on the map.
        Vector3 saved = camera.position;
        camera.position = Vector3.zero;
        Vector3 dir = camera.ScreenPointToRay(new Vector3(x, y, 0f)).direction;
        // Put back before anything else reads it, as the swap is made on the view itself.
        camera.position = saved;
        var ray = new Ray(saved, dir);
        // A ray that finds no ground gives the sentinel, which callers test with IsInvalid.
        if (!WorldMgr_terrainPlane.Raycast(ray, out float enter)) return INVALID_VECTOR3;
        return ray.origin + ray.direction * enter;
    }

    private static bool IsInvalid(Vector3 v) => v.x == -999f && v.y == -999f && v.z == -999f;
    private static bool IsInvalid(Vector2 v) => v.x == -999f && v.y == -999f;

    /// <summary>
    /// Puts ground point pos in the middle of the view. The passed camera supplies the direction,
    /// but m_Camera is the one that moves. isPredict asks for a report ahead of the movement, as
    /// drags and inertia do.
    /// </summary>
    public void SetCameraPosByViewPos(IWorldCameraView? camera, Vector3 pos, bool isPredict)
    {
        camera ??= m_Camera;
        if (camera == null || m_Camera == null) return;
        // A NaN in pos falls back to the present centre, so it can't spread into the camera's
        // position.
        if (float.IsNaN(pos.x) || float.IsNaN(pos.y) || float.IsNaN(pos.z)) pos = new Vector3(viewCenter.x, 0f, viewCenter.y);
        // With pos (5, 0, 5), distance 10 and a view 45 degrees down along +z, the camera lands
        // near (5, 7.07, -2.07).
        cameraPos = pos - camera.forward * cameraView_dist;
        m_Camera.position = cameraPos;
        Vector2 previous = viewCenter;
        viewCenter = new Vector2(pos.x, pos.z);

        Vector2 report = viewCenter;
        // During a scripted move the listeners are told the destination, not the points passed on
        // the way.
        if (_isMovingToPos) report = viewTerrainEndPos;
        else if (isPredict)
        {
            Vector2 move = viewCenter - previous;
            // Looks a fifth of gridSize ahead: with a grid of 20 by 20 and a move along +x, the
            // report lies 4 beyond the centre.
            if (move.magnitude > 0.001f) report = viewCenter + 0.2f * Vector2.Scale(gridSize, move.normalized);
        }
        QueueViewReport(report, true);
        // Needs the new viewCenter, from which it may place the camera once more.
        UpdateChangeMinCameraDxf();
        moveFlag = 3;
    }

    private void PlaceAtCenter(bool isPredict) => SetCameraPosByViewPos(m_Camera, new Vector3(viewCenter.x, 0f, viewCenter.y), isPredict);

    /// <summary>
    /// Math.Clamp throws when max is below min, so the upper bound is raised to at least the lower
    /// one.
    /// </summary>
    private Vector3 ClampToBounds(Vector2 c) =>
        new((float)Math.Clamp(c.x, worldMinX, Math.Max(worldMinX, worldMaxX)), 0f, (float)Math.Clamp(c.y, worldMinY, Math.Max(worldMinY, worldMaxY)));

    /// <summary>
    /// Leaves the position as it was, so a placement must follow or the camera stands at the old
    /// distance.
    /// </summary>
    private void SetDistFov(float dist, float fov)
    {
        cameraView_dist = dist;
        if (m_Camera != null) m_Camera.fieldOfView = fov;
    }

    // ================= frame update =================

    /// <summary>One frame of the camera; its host steps it, before the frame's map pipeline.</summary>
    public new void Update()
    {
        if (m_initPending)
        {
            Init();
            if (m_initPending) return;
        }
        // Nothing runs until a view is set and the rows have been read.
        if (cameraInfo_min == null || m_Camera == null) return;
        try
        {
            // Cut to whole milliseconds: 0.0167 s counts as 16.
            m_dt = (int)(m_clock.deltaTime * 1000f);
            // Trimming here too keeps the log short during a long drag.
            DropOldDrags(NowMs);
            // The sentinel returned means that neither glide nor rebound took place, and
            // UpdateZooming lets the zoom spring back in that case alone.
            Vector3 movement = UpdateInertial(m_Camera, m_dt);
            UpdateZooming(m_Camera, movement, m_dt);
            UpdateMoveToPos();
            // The centre is reported for three frames after the last placement, then the stop time
            // is noted in whole seconds.
            if (moveFlag > 0)
            {
                moveFlag--;
                if (moveFlag == 0) moveStopTimeStamp = NowSeconds;
                QueueViewReport(viewCenter, false);
            }
            else if (!isTouching && !isDragging && !_isMovingToPos && lastUpdateTimeStamp <= moveStopTimeStamp
                     && m_clock.realtimeSinceStartup - moveStopTimeStamp >= 0.5)
            {
                // A late report for a view at rest. Stopped at 12.3 s, the stamp is 12, so this
                // runs from 12.5 s until lastUpdateTimeStamp reaches 13.
                QueueViewReport(viewCenter, false);
                UpdateChangeMinCameraDxf();
            }
            lastUpdateTimeStamp = NowSeconds;
        }
        catch (Exception e)
        {
            // An exception, from a callback for instance, is logged and ends this frame's step;
            // the next frame runs as usual.
            Debug.LogException(e);
        }
    }

    // ================= the UI switch =================

    public void CheckStopTouchWhenAutoMoving()
    {
        // The UI stays on during automatic motion if AllowTouchWhenMovingOrZooming is set;
        // otherwise it goes off until both flags are down.
        bool wanted = AllowTouchWhenMovingOrZooming || !(_isMovingToPos || _isZoomingToDxf);
        if (eventSystemObj != null && eventSystemObj.enabled != wanted) eventSystemObj.enabled = wanted;
    }
}

/// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
internal sealed class WorldCameraShared
{
    public float INVALID_FLOAT_VALUE = -999f;
}
