using Engine.RaylibBackend.Drawing;
using Raylib_cs;

namespace Engine.RaylibBackend.Rendering;

using NVector2 = System.Numerics.Vector2;
using NVector3 = System.Numerics.Vector3;
using RColor = Raylib_cs.Color;
using RTexture2D = Raylib_cs.Texture2D;

/// <summary>
/// The GPU side of the engine's meshes, textures and render textures: uploaded on first use, re-uploaded when the
/// engine object's version changes (<see cref="Engine.Texture2D.Apply"/>, a mesh edit), released when unused.
/// </summary>
public sealed unsafe class GpuResources : IDisposable
{
    readonly UploadCache<Mesh, GpuMesh> m_meshes;
    readonly UploadCache<Texture2D, RTexture2D> m_textures;
    readonly UploadCache<RenderTexture, RenderTexture2D> m_targets;
    // Scratch arrays for conversion; they grow to the largest mesh or texture seen and stay.
    NVector3[] m_positions = new NVector3[64];
    NVector3[] m_normals = new NVector3[64];
    NVector2[] m_uvs = new NVector2[64];
    RColor[] m_colors = new RColor[64];
    byte[] m_pixels = new byte[256];

    public GpuResources()
    {
        m_meshes = new UploadCache<Mesh, GpuMesh>(static m => m.version, UploadMesh, static g => g.Dispose());
        m_textures = new UploadCache<Texture2D, RTexture2D>(static t => t.version, UploadTexture, static t => Raylib.UnloadTexture(t));
        m_targets = new UploadCache<RenderTexture, RenderTexture2D>(static t => t.version, CreateTarget, static t => Raylib.UnloadRenderTexture(t));
    }

    public int MeshCount => m_meshes.Count;
    public int TextureCount => m_textures.Count;
    public int UploadCount => m_meshes.UploadCount + m_textures.UploadCount + m_targets.UploadCount;

    public GpuMesh Mesh(Mesh mesh) => m_meshes.Get(mesh);

    public RenderTexture2D Target(RenderTexture target) => m_targets.Get(target);

    /// <summary>
    /// A target to draw depth-tested geometry into. Its depth buffer is made on the first such draw, so a target that
    /// is only blitted into and sampled (the effect passes' full-size copies) never holds one.
    /// </summary>
    public RenderTexture2D DrawTarget(RenderTexture target)
    {
        var rt = m_targets.Get(target);
        if (target.depth <= 0 || rt.Id == 0 || rt.Depth.Id != 0) return rt;
        int w = rt.Texture.Width, h = rt.Texture.Height;
        Rlgl.DrawRenderBatchActive();
        uint depth = Rlgl.LoadTextureDepth(w, h, true);
        Rlgl.FramebufferAttach(rt.Id, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        if (!Rlgl.FramebufferComplete(rt.Id)) Debug.LogError($"Render texture '{target.name}' with depth is not complete on this device.");
        // Attaching leaves the screen bound. A new depth buffer holds nothing defined: cleared to far, the colour kept.
        Rlgl.EnableFramebuffer(rt.Id);
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableFramebuffer();
        rt.Depth = new RTexture2D { Id = depth, Width = w, Height = h, Mipmaps = 1, Format = (PixelFormat)19 };
        m_targets.Replace(target, rt);
        return rt;
    }

    /// <summary>The GL texture to sample for an engine texture; Raylib's white one for none.</summary>
    public uint TextureId(Texture? texture) => texture switch
    {
        Texture2D t => m_textures.Get(t).Id,
        RenderTexture r => m_targets.Get(r).Texture.Id,
        _ => Rlgl.GetTextureIdDefault(),
    };

    public void Sweep(int frame)
    {
        m_meshes.Sweep(frame);
        m_textures.Sweep(frame);
        m_targets.Sweep(frame);
    }

    GpuMesh UploadMesh(Mesh mesh, GpuMesh? old)
    {
        int n = mesh.vertexCount;
        Grow(ref m_positions, n);
        var src = mesh.vertexSpan;
        for (int i = 0; i < n; i++) m_positions[i] = Handedness.Point(new NVector3(src[i].x, src[i].y, src[i].z));
        var normals = mesh.normalSpan;
        int nn = normals.Length == n ? n : 0;
        Grow(ref m_normals, nn);
        for (int i = 0; i < nn; i++) m_normals[i] = Handedness.Direction(new NVector3(normals[i].x, normals[i].y, normals[i].z));
        var uvs = mesh.uvSpan;
        int nu = uvs.Length == n ? n : 0;
        Grow(ref m_uvs, nu);
        for (int i = 0; i < nu; i++) m_uvs[i] = new NVector2(uvs[i].x, uvs[i].y);
        var colors = mesh.colorSpan;
        int nc = colors.Length == n ? n : 0;
        Grow(ref m_colors, nc);
        for (int i = 0; i < nc; i++) m_colors[i] = EngineRenderer.ToRaylib(colors[i]);
        // Same counts: the buffers are rewritten in place instead of freed and made again.
        if (old != null && old.TryUpdate(m_positions.AsSpan(0, n), mesh.triangleSpan, m_uvs.AsSpan(0, nu), m_colors.AsSpan(0, nc), m_normals.AsSpan(0, nn)))
        {
            old.UploadUVSets(mesh);
            return old;
        }
        old?.Dispose();
        try
        {
            var gpu = GpuMesh.Upload(m_positions.AsSpan(0, n), mesh.triangleSpan, m_uvs.AsSpan(0, nu), m_colors.AsSpan(0, nc), m_normals.AsSpan(0, nn));
            gpu.UploadUVSets(mesh);
            return gpu;
        }
        catch (ArgumentException e)
        {
            // Vertices shrunk under the triangles: draw nothing rather than fail the frame every time.
            Debug.LogError($"Mesh '{mesh.name}' cannot be drawn: {e.Message}");
            return new GpuMesh();
        }
    }

    RTexture2D UploadTexture(Texture2D texture, RTexture2D old)
    {
        int w = texture.width, h = texture.height;
        // One-byte formats stay one byte on the GPU, read through a swizzle as the engine reads them (a fog mask is
        // 0.6 MB so, 2.6 MB widened to RGBA); without the swizzle they are widened here.
        bool single = texture.format is TextureFormat.Alpha8 or TextureFormat.R8 && GlTextureSwizzle.Available;
        var format = texture.format switch
        {
            TextureFormat.RGBAFloat => PixelFormat.UncompressedR32G32B32A32,
            TextureFormat.RGBAHalf => PixelFormat.UncompressedR16G16B16A16,
            _ when single => PixelFormat.UncompressedGrayscale,
            _ => PixelFormat.UncompressedR8G8B8A8,
        };
        byte[] rgba = format == PixelFormat.UncompressedR8G8B8A8 ? Rgba(texture) : texture.GetRawTextureData();
        RTexture2D tex;
        fixed (byte* p = rgba)
        {
            if (old.Id != 0 && old.Width == w && old.Height == h && old.Format == format)
            {
                Raylib.UpdateTexture(old, p);
                tex = old;
            }
            else
            {
                if (old.Id != 0) Raylib.UnloadTexture(old);
                // Rows go up as the engine stores them: GL's v runs up too, so uvs need no flip.
                uint id = Rlgl.LoadTexture(p, w, h, format, 1);
                if (single) GlTextureSwizzle.Set(id, texture.format == TextureFormat.Alpha8);
                tex = new RTexture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = format };
            }
        }
        Raylib.SetTextureFilter(tex, texture.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, Wrap(texture.wrapMode));
        return tex;
    }

    static TextureWrap Wrap(TextureWrapMode mode) => mode switch
    {
        TextureWrapMode.Repeat => TextureWrap.Repeat,
        TextureWrapMode.Mirror => TextureWrap.MirrorRepeat,
        TextureWrapMode.MirrorOnce => TextureWrap.MirrorClamp,
        _ => TextureWrap.Clamp,
    };

    /// <summary>The GL format a render texture's colour is kept in.</summary>
    public static PixelFormat ColorFormat(RenderTextureFormat format) => format switch
    {
        RenderTextureFormat.ARGBHalf => PixelFormat.UncompressedR16G16B16A16,
        RenderTextureFormat.ARGBFloat => PixelFormat.UncompressedR32G32B32A32,
        RenderTextureFormat.R8 => PixelFormat.UncompressedGrayscale,
        _ => PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>A render texture's pixels read back from the GPU, row 0 at the bottom; float formats keep their range.</summary>
    public Engine.Color[] ReadPixels(RenderTexture target)
    {
        var rt = Target(target);
        int w = rt.Texture.Width, h = rt.Texture.Height;
        var format = rt.Texture.Format;
        // Half floats are read as full floats, one channel as four bytes: the driver converts.
        var read = format is PixelFormat.UncompressedR32G32B32A32 or PixelFormat.UncompressedR16G16B16A16
            ? PixelFormat.UncompressedR32G32B32A32 : PixelFormat.UncompressedR8G8B8A8;
        Rlgl.DrawRenderBatchActive();
        void* data = Rlgl.ReadTexturePixels(rt.Texture.Id, w, h, read);
        var result = new Engine.Color[w * h];
        if (data == null) return result;
        try
        {
            for (int i = 0; i < result.Length; i++)
            {
                if (read == PixelFormat.UncompressedR32G32B32A32)
                {
                    float* f = (float*)data + i * 4;
                    result[i] = new Engine.Color(f[0], f[1], f[2], f[3]);
                }
                else
                {
                    byte* b = (byte*)data + i * 4;
                    result[i] = new Engine.Color(b[0] / 255f, b[1] / 255f, b[2] / 255f, b[3] / 255f);
                }
            }
        }
        finally
        {
            Raylib.MemFree(data);
        }
        return result;
    }

    /// <summary>The texture as RGBA bytes; single-channel formats are widened the way the engine reads them.</summary>
    byte[] Rgba(Texture2D texture)
    {
        byte[] raw = texture.GetRawTextureData();
        if (texture.format == TextureFormat.RGBA32) return raw;
        int count = texture.width * texture.height;
        Grow(ref m_pixels, count * 4);
        if (texture.format == TextureFormat.RGB24)
        {
            for (int i = 0; i < count; i++)
            {
                int o = i * 4, r = i * 3;
                m_pixels[o] = raw[r]; m_pixels[o + 1] = raw[r + 1]; m_pixels[o + 2] = raw[r + 2]; m_pixels[o + 3] = 255;
            }
            return m_pixels;
        }
        bool alpha = texture.format == TextureFormat.Alpha8;
        for (int i = 0; i < count; i++)
        {
            byte v = raw[i];
            int o = i * 4;
            if (alpha) { m_pixels[o] = 255; m_pixels[o + 1] = 255; m_pixels[o + 2] = 255; m_pixels[o + 3] = v; }
            else { m_pixels[o] = v; m_pixels[o + 1] = 0; m_pixels[o + 2] = 0; m_pixels[o + 3] = 255; }
        }
        return m_pixels;
    }

    /// <summary>A framebuffer with a colour texture in the target's format; its depth buffer comes with the first draw that needs it.</summary>
    static RenderTexture2D CreateTarget(RenderTexture target, RenderTexture2D old)
    {
        if (old.Id != 0) Raylib.UnloadRenderTexture(old);
        int w = target.width, h = target.height;
        var format = ColorFormat(target.format);
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0)
        {
            Debug.LogError($"Render texture '{target.name}': no framebuffer; drawing into it is lost.");
            return default;
        }
        Rlgl.EnableFramebuffer(fbo);
        uint color = Rlgl.LoadTexture(null, w, h, format, 1);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete) Debug.LogError($"Render texture '{target.name}' ({w}x{h} {target.format}) is not complete on this device.");
        var tex = new RTexture2D { Id = color, Width = w, Height = h, Mipmaps = 1, Format = format };
        Raylib.SetTextureFilter(tex, target.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, Wrap(target.wrapMode));
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = tex,
            Depth = new RTexture2D { Id = 0, Width = w, Height = h, Mipmaps = 1, Format = (PixelFormat)19 },
        };
    }

    static void Grow<T>(ref T[] array, int count)
    {
        if (array.Length < count) array = new T[Math.Max(count, array.Length * 2)];
    }

    public void Dispose()
    {
        m_meshes.Dispose();
        m_textures.Dispose();
        m_targets.Dispose();
    }
}
