using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Engine.RaylibBackend.Rendering;

using RShader = Raylib_cs.Shader;

/// <summary>
/// Compiles GLSL through Raylib. Raylib reports a compile error only in its log, so the log is caught while compiling and
/// its error lines become the message.
/// </summary>
public sealed unsafe class RaylibShaderCompiler : IShaderCompiler
{
    // The log callback is a plain native function: it can only reach a static buffer, used on the main thread only.
    static StringBuilder? s_capture;

    public object? Compile(string name, string vertexSource, string fragmentSource, out string? error)
    {
        var capture = new StringBuilder();
        RShader shader;
        bool hooked = TryHook(capture);
        try
        {
            shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        }
        finally
        {
            if (hooked) Unhook();
        }
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            string text = capture.ToString().Trim();
            error = text.Length > 0 ? text : "did not compile or link (no message from the driver)";
            return null;
        }
        error = null;
        return new GpuProgram(shader);
    }

    public void Release(object handle)
    {
        if (handle is GpuProgram p) p.Dispose();
    }

    static bool TryHook(StringBuilder capture)
    {
        if (!OperatingSystem.IsLinux()) return false;
        s_capture = capture;
        Raylib.SetTraceLogCallback(&OnLog);
        return true;
    }

    static void Unhook()
    {
        Raylib.SetTraceLogCallback(null);
        s_capture = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnLog(int level, sbyte* format, sbyte* args)
    {
        if (s_capture is null || level < (int)TraceLogLevel.Warning) return;
        try
        {
            byte* buffer = stackalloc byte[1024];
            int n = vsnprintf(buffer, 1024, format, args);
            if (n <= 0) return;
            string line = Marshal.PtrToStringUTF8((IntPtr)buffer) ?? string.Empty;
            if (s_capture.Length > 0) s_capture.Append(' ');
            s_capture.Append(line.Trim());
        }
        catch (Exception)
        {
            // Nothing may leave a native callback; the generic message stands in.
        }
    }

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
