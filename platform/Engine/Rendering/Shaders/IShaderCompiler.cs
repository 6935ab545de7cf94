namespace Engine;

/// <summary>Turns GLSL sources into a device program. The window back end compiles on the GPU; tests use <see cref="RecordingShaderCompiler"/>.</summary>
public interface IShaderCompiler
{
    /// <summary>The device's handle for the program, or null with the compiler's message.</summary>
    object? Compile(string name, string vertexSource, string fragmentSource, out string? error);

    void Release(object handle);
}
