namespace Engine;

/// <summary>
/// A view of the world. The camera looks along its transform's +z with +y up. Viewport points run 0..1 from the bottom-left
/// corner; screen points are pixels from the bottom-left corner; the z of either is the distance in front of the camera in
/// world units. <see cref="worldToCameraMatrix"/> and <see cref="projectionMatrix"/> follow the OpenGL convention
/// (camera space looks down -z, clip space -1..1), so their product maps world points to clip space.
/// </summary>
public sealed class Camera : Behaviour
{
    private float m_aspect = -1;
    private Matrix4x4? m_customProjection;
    internal int m_order;

    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;
    public bool orthographic { get; set; }
    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float orthographicSize { get; set; } = 5f;
    public float depth { get; set; }
    public int cullingMask { get; set; } = -1;
    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color backgroundColor { get; set; } = new(0.19215687f, 0.3019608f, 0.4745098f, 0f);
    /// <summary>The part of the screen drawn into, in viewport units.</summary>
    public Rect rect { get; set; } = new(0, 0, 1, 1);
    public RenderTexture? targetTexture { get; set; }
    public CameraType cameraType { get; set; } = CameraType.Game;

    /// <summary>An overlay camera draws only as part of a base camera's <see cref="cameraStack"/>.</summary>
    public CameraRenderType renderType { get; set; }
    /// <summary>Overlay cameras drawn, in this order, over this base camera's picture into the same target.</summary>
    public List<Camera> cameraStack { get; } = new();
    /// <summary>The picture is drawn at this fraction of the target's size (0.1 to 2), then stretched over it.</summary>
    public float renderScale
    {
        get => m_renderScale;
        set => m_renderScale = float.IsFinite(value) ? Mathf.Clamp(value, 0.1f, 2f) : 1f;
    }
    private float m_renderScale = 1f;

    /// <summary>While the camera draws: the texture it draws into (a stacked camera shares its base's), null for the screen itself.</summary>
    public RenderTexture? activeTexture { get; set; }

    /// <summary>The enabled camera tagged "MainCamera" that was enabled first, or null.</summary>
    public static Camera? main => EngineHost.Current.MainCamera();

    /// <summary>Enabled cameras on active objects, by depth.</summary>
    public static Camera[] allCameras => EngineHost.Current.ActiveCameras().ToArray();
    public static int allCamerasCount => EngineHost.Current.ActiveCameras().Count;

    public Rect pixelRect
    {
        get
        {
            float w = targetTexture?.width ?? Screen.width, h = targetTexture?.height ?? Screen.height;
            var r = rect;
            float x0 = Mathf.Clamp01(r.xMin) * w, y0 = Mathf.Clamp01(r.yMin) * h;
            float x1 = Mathf.Clamp01(r.xMax) * w, y1 = Mathf.Clamp01(r.yMax) * h;
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
        set
        {
            float w = targetTexture?.width ?? Screen.width, h = targetTexture?.height ?? Screen.height;
            rect = new Rect(value.x / w, value.y / h, value.width / w, value.height / h);
        }
    }

    public int pixelWidth => (int)pixelRect.width;
    public int pixelHeight => (int)pixelRect.height;

    /// <summary>Width over height; from the pixel rectangle unless set.</summary>
    public float aspect
    {
        get
        {
            if (m_aspect > 0) return m_aspect;
            var pr = pixelRect;
            return pr.height > 0 ? pr.width / pr.height : 1f;
        }
        set => m_aspect = value;
    }

    public void ResetAspect() => m_aspect = -1;

    public Matrix4x4 projectionMatrix
    {
        get
        {
            if (m_customProjection is { } m) return m;
            if (orthographic)
            {
                float h = orthographicSize, w = h * aspect;
                return Matrix4x4.Ortho(-w, w, -h, h, nearClipPlane, farClipPlane);
            }
            return Matrix4x4.Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane);
        }
        set => m_customProjection = value;
    }

    public void ResetProjectionMatrix() => m_customProjection = null;

    /// <summary>World to camera space (camera at the origin looking down -z); scale of the transform is ignored.</summary>
    public Matrix4x4 worldToCameraMatrix =>
        Matrix4x4.Scale(new Vector3(1, 1, -1)) * Matrix4x4.Inverse(Matrix4x4.TRS(transform.position, transform.rotation, Vector3.one));

    public Matrix4x4 cameraToWorldMatrix => Matrix4x4.Inverse(worldToCameraMatrix);

    // Half extents of the view at one unit in front of the camera.
    private void ViewSlope(out float sx, out float sy)
    {
        float t = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        sy = t;
        sx = t * aspect;
    }

    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var t = transform;
        Vector3 local = Quaternion.Inverse(t.rotation) * (position - t.position);
        if (orthographic)
        {
            float h = orthographicSize, w = h * aspect;
            return new Vector3((local.x / w + 1f) * 0.5f, (local.y / h + 1f) * 0.5f, local.z);
        }
        ViewSlope(out float sx, out float sy);
        // Points behind the camera project mirrored, as with any pinhole; callers check z.
        float z = MathF.Abs(local.z) < 1e-20f ? 1e-20f : local.z;
        return new Vector3((local.x / (z * sx) + 1f) * 0.5f, (local.y / (z * sy) + 1f) * 0.5f, local.z);
    }

    public Vector3 WorldToScreenPoint(Vector3 position) => ViewportToScreenPoint(WorldToViewportPoint(position));

    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        var t = transform;
        float nx = position.x * 2f - 1f, ny = position.y * 2f - 1f;
        Vector3 local;
        if (orthographic)
        {
            float h = orthographicSize, w = h * aspect;
            local = new Vector3(nx * w, ny * h, position.z);
        }
        else
        {
            ViewSlope(out float sx, out float sy);
            local = new Vector3(nx * sx * position.z, ny * sy * position.z, position.z);
        }
        return t.position + t.rotation * local;
    }

    public Vector3 ScreenToWorldPoint(Vector3 position) => ViewportToWorldPoint(ScreenToViewportPoint(position));

    public Vector3 ScreenToViewportPoint(Vector3 position)
    {
        var pr = pixelRect;
        return new Vector3((position.x - pr.x) / pr.width, (position.y - pr.y) / pr.height, position.z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 position)
    {
        var pr = pixelRect;
        return new Vector3(pr.x + position.x * pr.width, pr.y + position.y * pr.height, position.z);
    }

    /// <summary>The ray from the near plane through a viewport point (z ignored).</summary>
    public Ray ViewportPointToRay(Vector3 position)
    {
        var t = transform;
        float nx = position.x * 2f - 1f, ny = position.y * 2f - 1f;
        Quaternion rot = t.rotation;
        if (orthographic)
        {
            float h = orthographicSize, w = h * aspect;
            var origin = t.position + rot * new Vector3(nx * w, ny * h, nearClipPlane);
            return new Ray(origin, rot * Vector3.forward);
        }
        ViewSlope(out float sx, out float sy);
        var dir = new Vector3(nx * sx, ny * sy, 1f);
        return new Ray(t.position + rot * (dir * nearClipPlane), rot * dir);
    }

    /// <summary>The ray from the near plane through a screen pixel (z ignored).</summary>
    public Ray ScreenPointToRay(Vector3 position) => ViewportPointToRay(ScreenToViewportPoint(position));

    public Ray ScreenPointToRay(Vector2 position) => ScreenPointToRay((Vector3)position);

    /// <summary>Draws this camera into its target texture now; without a target, or headless, nothing is drawn.</summary>
    public void Render() => EngineHost.TryCurrent?.RenderCameraNow(this);

    internal override void OnHierarchyActiveChanged(bool active) { }
}
