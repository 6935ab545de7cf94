using Client;

namespace Road.Tests.Support;

/// <summary>Fog bitmaps built in code.</summary>
internal static class FogFixture
{
    /// <summary>A fogged map of that size with the listed tiles open.</summary>
    public static byte[] Bitmap(int size, params (int x, int y)[] open)
    {
        var data = new byte[(size * size + 7) / 8];
        foreach ((int x, int y) in open)
        {
            int id = y + x * size;
            data[id / 8] |= (byte)(1 << (id % 8));
        }
        return data;
    }

    /// <summary>Resets the fog and initialises it fogged everywhere but the listed tiles.</summary>
    public static void Init(int size, params (int x, int y)[] open)
    {
        WarFogMgr.ResetAll();
        Assert.True(WarFogMgr.InitFogSystem(size, Bitmap(size, open), null));
    }

    public static (int x, int y)[] Square(int x0, int y0, int w, int h)
    {
        var r = new List<(int, int)>();
        for (int x = x0; x < x0 + w; x++)
        for (int y = y0; y < y0 + h; y++)
            r.Add((x, y));
        return r.ToArray();
    }
}
