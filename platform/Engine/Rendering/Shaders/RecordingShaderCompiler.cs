namespace Engine;

/// <summary>
/// A compiler without a device: it remembers every compile and accepts a source that states GLSL 330 and has a main
/// function, so a broken file is still caught headless.
/// </summary>
public sealed class RecordingShaderCompiler : IShaderCompiler
{
    public readonly List<string> compiled = new();
    public readonly List<object> released = new();

    public object? Compile(string name, string vertexSource, string fragmentSource, out string? error)
    {
        compiled.Add(name);
        error = Check("vertex", vertexSource) ?? Check("fragment", fragmentSource);
        return error is null ? name + "#" + compiled.Count : null;
    }

    static string? Check(string stage, string source)
    {
        if (!source.TrimStart().StartsWith("#version 330", StringComparison.Ordinal)) return $"{stage} shader: expected '#version 330' first";
        if (!source.Contains("void main(", StringComparison.Ordinal)) return $"{stage} shader: no main function";
        int depth = 0;
        foreach (char c in source)
        {
            if (c == '{') depth++;
            else if (c == '}' && --depth < 0) break;
        }
        return depth == 0 ? null : $"{stage} shader: unbalanced braces";
    }

    public void Release(object handle) => released.Add(handle);
}
