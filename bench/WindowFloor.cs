using System.Numerics;
using Raylib_cs;

namespace Bench;

/// <summary>
/// The least a window costs in memory under the machine's GL driver: a Raylib window of the client's size, one
/// screen-sized render texture with its depth, a cube and a line of text drawn for a few hundred frames, then the
/// process's peak resident size. Read the client's windowed peak against it: what lies below it is the runtime's and
/// the driver's, not the client's.
/// </summary>
public static class WindowFloor
{
    public static int Run(TextWriter output)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(GpuBenchScene.Width, GpuBenchScene.Height, "window memory floor");
        if (!Raylib.IsWindowReady())
        {
            output.WriteLine("no window: is a display set?");
            return 1;
        }
        var target = Raylib.LoadRenderTexture(GpuBenchScene.Width, GpuBenchScene.Height);
        var camera = GpuBenchScene.HandCamera();
        for (int i = 0; i < 300; i++)
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.BeginMode3D(camera);
            Raylib.DrawCube(Vector3.Zero, 4, 4, 4, Color.Red);
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.DrawTexture(target.Texture, 0, 0, Color.White);
            Raylib.DrawText("floor", 10, 10, 20, Color.White);
            Raylib.EndDrawing();
        }
        long peakKb = PeakKb();
        Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();
        output.WriteLine($"empty window's peak working set (VmHWM): {peakKb / 1024} MiB");
        return 0;
    }

    static long PeakKb()
    {
        foreach (string line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim());
        return 0;
    }
}
