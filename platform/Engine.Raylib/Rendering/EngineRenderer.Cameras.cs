using Engine.RaylibBackend.Drawing;
using Engine.RaylibBackend.Text;
using Raylib_cs;

namespace Engine.RaylibBackend.Rendering;

using NVector2 = System.Numerics.Vector2;
using NVector3 = System.Numerics.Vector3;
using NMatrix = System.Numerics.Matrix4x4;
using RColor = Raylib_cs.Color;

public sealed partial class EngineRenderer
{
    /// <summary>The screen's base cameras by depth, each straight onto the screen or through a texture of its own.</summary>
    void DrawScreenCameras(RenderFrame frame, int w, int h)
    {
        m_screenViews = 0;
        // The last picture laid over the whole screen from a camera's texture: a later camera drawing into a texture
        // of its own without clearing the colour starts from it, as it would drawing straight onto the screen.
        RenderTexture? under = null;
        bool passes = frame.hasEndCameraHandlers;
        foreach (var camera in frame.cameras)
        {
            if (camera.targetTexture is not null || camera.renderType == CameraRenderType.Overlay) continue;
            var view = Pooled(m_views, m_screenViews++);
            var r = camera.rect;
            view.X = Mathf.Clamp01(r.xMin); view.Y = Mathf.Clamp01(r.yMin);
            view.W = MathF.Max(0, Mathf.Clamp01(r.xMax) - view.X); view.H = MathF.Max(0, Mathf.Clamp01(r.yMax) - view.Y);
            // The begin event comes before the picture is sized, so a handler can set the scale for this camera.
            bool pipelined = PipelineRenderer(camera) is not null;
            camera.activeTexture = passes || pipelined || view.Scaled || HasOverlays(camera) ? view.Target : null;
            frame.BeginCamera(camera);
            float scale = camera.renderScale * RenderPipelineManager.renderScale;
            view.Scaled = scale != 1f;
            view.UseTarget = passes || pipelined || view.Scaled || HasOverlays(camera);
            if (!view.UseTarget)
            {
                camera.activeTexture = null;
                Fill(view.List, view.Text, camera, frame, ViewOf(camera, toScreen: true));
                DrawScreenView(view, w, h);
                frame.EndCamera(camera);
                under = null;
                continue;
            }
            DrawThroughTarget(camera, view, frame, w, h, scale, pipelined, under);
            under = view.CoversScreen ? view.Target : null;
        }
    }

    /// <summary>
    /// A screen camera drawn into its view's texture (sized to its part of the screen at its scale), its passes or
    /// stack over it, then the texture stretched onto the screen.
    /// </summary>
    void DrawThroughTarget(Camera camera, ScreenSlot view, RenderFrame frame, int w, int h, float scale, bool pipelined, RenderTexture? under)
    {
        int tw = Math.Max(1, (int)MathF.Round(view.W * w * scale));
        int th = Math.Max(1, (int)MathF.Round(view.H * h * scale));
        if (view.Target is null || view.Target.width != tw || view.Target.height != th)
        {
            if (view.Target is not null) Object.DestroyImmediate(view.Target);
            view.Target = new RenderTexture(tw, th, 24) { name = camera.name + " target" };
        }
        camera.activeTexture = view.Target;
        var cameraView = ViewOf(camera, toScreen: true);
        cameraView.ViewportX = cameraView.ViewportY = 0;
        cameraView.ViewportWidth = cameraView.ViewportHeight = 1;
        if (pipelined)
        {
            view.List.Clear();
            view.Text.Clear();
            if (!cameraView.ClearColor && view.CoversScreen && under is not null)
            {
                Raylib.BeginTextureMode(Gpu.Target(view.Target));
                CopyInto(under, tw, th);
                Raylib.EndTextureMode();
            }
            DrawPipelined(camera, view.Target, frame, cameraView);
            camera.activeTexture = null;
            DrawScreenView(view, w, h);
            return;
        }
        Fill(view.List, view.Text, camera, frame, cameraView);
        Raylib.BeginTextureMode(Gpu.DrawTarget(view.Target));
        if (!view.List.Camera.ClearColor && view.CoversScreen && under is not null) CopyInto(under, tw, th);
        DrawList(view.List, view.Text, tw, th);
        Raylib.EndTextureMode();
        frame.EndCamera(camera);
        DrawStack(camera, view.Target, frame);
        camera.activeTexture = null;
        DrawScreenView(view, w, h);
    }

    /// <summary>Every base camera with a target texture, with its stack, into that texture.</summary>
    void DrawTargetCameras(RenderFrame frame)
    {
        int targets = 0;
        foreach (var camera in frame.cameras)
        {
            var target = camera.targetTexture;
            if (target is null || camera.renderType == CameraRenderType.Overlay) continue;
            var rt = Gpu.DrawTarget(target);
            var text = Pooled(m_targetText, targets);
            var list = Pooled(m_targetViews, targets++);
            camera.activeTexture = target;
            frame.BeginCamera(camera);
            if (PipelineRenderer(camera) is not null)
            {
                DrawPipelined(camera, target, frame, ViewOf(camera, toScreen: false));
                camera.activeTexture = null;
                continue;
            }
            Fill(list, text, camera, frame, ViewOf(camera, toScreen: false));
            Raylib.BeginTextureMode(rt);
            DrawList(list, text, rt.Texture.Width, rt.Texture.Height);
            Raylib.EndTextureMode();
            frame.EndCamera(camera);
            DrawStack(camera, target, frame);
            camera.activeTexture = null;
        }
    }

    static bool HasOverlays(Camera camera)
    {
        foreach (var o in camera.cameraStack)
            if (IsOverlay(o)) return true;
        return false;
    }

    static bool IsOverlay(Camera? o) => o is not null && o && o.isActiveAndEnabled && o.renderType == CameraRenderType.Overlay;

    /// <summary>The base camera's overlays, in order, over what it drew into <paramref name="target"/>.</summary>
    void DrawStack(Camera camera, RenderTexture target, RenderFrame frame)
    {
        foreach (var overlay in camera.cameraStack)
            if (IsOverlay(overlay)) DrawOverlay(overlay!, target, frame);
    }

    void DrawOverlay(Camera overlay, RenderTexture target, RenderFrame frame)
    {
        {
            var list = Pooled(m_overlayViews, m_overlays);
            var text = Pooled(m_overlayText, m_overlays++);
            overlay.activeTexture = target;
            frame.BeginCamera(overlay);
            var view = OverlayView(overlay);
            Fill(list, text, overlay, frame, view);
            var rt = Gpu.DrawTarget(target);
            Raylib.BeginTextureMode(rt);
            DrawList(list, text, rt.Texture.Width, rt.Texture.Height);
            Raylib.EndTextureMode();
            frame.EndCamera(overlay);
            overlay.activeTexture = null;
        }
    }

    void DrawList(DrawList list, BitmapTextPass text, int w, int h)
    {
        var p = list.Camera.Position;
        Shader.SetGlobalVector(LightGlobals.CameraPosition, new Vector4(p.X, p.Y, p.Z, 1));
        m_device.Drawer.Draw(list, w, h, m_materials, m_stats);
        DrawBitmapText(list, text, w, h);
    }

    /// <summary>Another camera's picture copied over the whole of the texture being drawn into.</summary>
    void CopyInto(RenderTexture source, int w, int h) => Copy(Gpu.Target(source), new Rectangle(0, 0, w, h));

    void DrawScreenView(ScreenSlot view, int w, int h)
    {
        if (!view.UseTarget)
        {
            DrawList(view.List, view.Text, w, h);
            return;
        }
        if (view.Target is null) return;
        // Stretched over the camera's part of the screen.
        Copy(Gpu.Target(view.Target), new Rectangle(view.X * w, (1 - view.Y - view.H) * h, view.W * w, view.H * h));
    }

    /// <summary>
    /// A target's picture stretched over <paramref name="dst"/>; GL rows go up, the screen's down. Copied, not blended:
    /// the target's alpha is what blending left there, not a coverage.
    /// </summary>
    void Copy(RenderTexture2D source, Rectangle dst)
    {
        var src = new Rectangle(0, 0, source.Texture.Width, -source.Texture.Height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(source.Texture, src, dst, NVector2.Zero, 0, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        m_stats.drawCalls++;
    }

    /// <summary>The camera as the drawing pass wants it, in Raylib space.</summary>
    public static CameraView ViewOf(Camera camera, bool toScreen)
    {
        var t = camera.transform;
        var r = camera.rect;
        float x0 = Mathf.Clamp01(r.xMin), y0 = Mathf.Clamp01(r.yMin), x1 = Mathf.Clamp01(r.xMax), y1 = Mathf.Clamp01(r.yMax);
        var flags = camera.clearFlags;
        var bg = ToRaylib(camera.backgroundColor);
        // The window has nothing behind it: a clear to the screen is opaque whatever the colour's alpha.
        if (toScreen) bg.A = 255;
        return new CameraView
        {
            Position = Handedness.Point(N(t.position)),
            Forward = Handedness.Direction(N(t.forward)),
            Up = Handedness.Direction(N(t.up)),
            FieldOfView = camera.fieldOfView,
            Near = camera.nearClipPlane,
            Far = camera.farClipPlane,
            Orthographic = camera.orthographic,
            OrthographicSize = camera.orthographicSize,
            ClearColor = flags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor,
            ClearDepth = flags != CameraClearFlags.Nothing,
            Background = bg,
            ViewportX = x0, ViewportY = y0,
            ViewportWidth = MathF.Max(0, x1 - x0), ViewportHeight = MathF.Max(0, y1 - y0),
        };
    }
}
