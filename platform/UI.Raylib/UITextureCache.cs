using Raylib_cs;
using GpuTexture = Raylib_cs.Texture2D;
using RlImage = Raylib_cs.Image;

namespace Engine.UI.RaylibBackend;

/// <summary>
/// GPU copies of engine textures for the UI, kept in the texture's back-end slot. A slot already holding
/// something else (another back-end part's handle) is left alone and the texture draws as its tint.
/// </summary>
internal static unsafe class UITextureCache
{
    sealed class Handle
    {
        public GpuTexture gpu;
        public int version;
    }

    public static GpuTexture? Get(Engine.Texture2D tex)
    {
        if (tex.width <= 0 || tex.height <= 0) return null;
        if (tex.backendData is Handle h)
        {
            if (h.version == tex.version) return h.gpu;
            Raylib.UnloadTexture(h.gpu);
            h.gpu = Upload(tex);
            h.version = tex.version;
            return h.gpu;
        }
        if (tex.backendData != null) return null;
        var made = new Handle { gpu = Upload(tex), version = tex.version };
        tex.backendData = made;
        return made.gpu;
    }

    /// <summary>One-channel textures as RGBA, through the engine's own reading of them.</summary>
    static byte[] Expand(Engine.Texture2D tex)
    {
        var px = tex.GetPixels32();
        var data = new byte[px.Length * 4];
        for (int i = 0; i < px.Length; i++)
        {
            data[i * 4] = px[i].r;
            data[i * 4 + 1] = px[i].g;
            data[i * 4 + 2] = px[i].b;
            data[i * 4 + 3] = px[i].a;
        }
        return data;
    }

    static GpuTexture Upload(Engine.Texture2D tex)
    {
        byte[] data = tex.format == TextureFormat.RGBA32 ? tex.GetRawTextureData() : Expand(tex);
        fixed (byte* p = data)
        {
            var image = new RlImage { Data = p, Width = tex.width, Height = tex.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var gpu = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(gpu, tex.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            return gpu;
        }
    }
}
