#pragma warning disable CS8981 // the native library's own name
namespace Veskar;

/// <summary>The call surface of the native "libbsdiff" library; not shipped, nothing calls it.</summary>
public static class lbsdiff
{
    public const string Library = "libbsdiff";

    public static int bsdiff2(string oldFile, string newFile, string patchFile) =>
        throw new NotSupportedException($"{Library}.bsdiff2 is not supported on this platform");

    public static int bspatch2(string oldFile, string newFile, string patchFile) =>
        throw new NotSupportedException($"{Library}.bspatch2 is not supported on this platform");
}
