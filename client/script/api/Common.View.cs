using Engine;

namespace Client;

/// <summary>The world camera's values, view corners, viewport tests and the camera screenshot.</summary>
public static partial class Common
{
    /// <summary>The render target of the last screenshot; it keeps pointing at it after it is destroyed.</summary>
    public static RenderTexture? rt { get => View.rt; set => View.rt = value; }

    public static float GetCameraFov() => Camera.main == null ? 0f : WorldCameraOfMain()?.getCurrentCameraFov() ?? 0f;

    public static float GetCameraDist() => Camera.main == null ? 0f : WorldCameraOfMain()?.getCurrentCameraDist() ?? 0f;

    private static WorldCamera? WorldCameraOfMain() =>
        Camera.main?.GetComponent<WorldCameraBehaviour>()?.worldCamera ?? ClientUtils.worldCamera;

    public static Vector3 WorldToViewportPoint(Camera camera, Vector3 point) => camera.WorldToViewportPoint(point);

    public static bool IsInViewPort(Camera? camera, Vector3 point, float border)
    {
        Vector3 v = CameraOrMain(camera).WorldToViewportPoint(point);
        return v.x > -border && v.x < 1f + border && v.y > -border && v.y < 1f + border;
    }

    public static bool IsInViewPort2D(Camera? camera, float x, float y, float border) =>
        IsInViewPort(camera, new Vector3(x, 0f, y), border);

    public static bool IsInViewPort2DS(Camera? camera, float x, float y, string? name)
    {
        Vector3 v = CameraOrMain(camera).WorldToViewportPoint(new Vector3(x, 0f, y));
        return v.x > 0f && v.x < 1f && v.y > 0f && v.y < 1f;
    }

    private static Camera CameraOrMain(Camera? camera) =>
        camera ?? Camera.main ?? throw new InvalidOperationException("No camera given and the scene has no main camera.");

    /// <summary>
    /// Renders the camera once into a texture of <paramref name="wh"/> and returns the read pixels as a sprite named
    /// "Screenshot_" and the time in milliseconds.
    /// </summary>
    public static Sprite ScreenShot(Camera camera, Vector2 pos, Vector2 wh, int mode)
    {
        var rect = new Rect(pos.x, pos.y, wh.x, wh.y);
        int w = Math.Max(1, (int)rect.width), h = Math.Max(1, (int)rect.height);
        rt = new RenderTexture(w, h, 32);
        camera.targetTexture = rt;
        camera.Render();
        RenderTexture.active = rt;
        var texture = new Texture2D(w, h, TextureFormat.RGB24, false);
        texture.ReadPixels(rect, 0, 0);
        texture.Apply();
        // Over the whole texture: a fractional size would reach past its last pixel.
        Sprite sprite = Sprite.Create(texture, new Rect(0, 0, w, h), new Vector2(0, 0));
        camera.targetTexture = null;
        RenderTexture.active = null;
        Engine.Object.DestroyImmediate(rt);
        sprite.name = "Screenshot_" + (long)(Time.unscaledTime * 1000);
        return sprite;
    }

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class CommonView
    {
        public RenderTexture? rt;
    }

    private static CommonView View => RunState<CommonView>.Value;
}
