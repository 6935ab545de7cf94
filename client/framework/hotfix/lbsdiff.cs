using System.Runtime.InteropServices;

#pragma warning disable CS8981 // the native library's own name
namespace Veskar;

/// <summary>
/// The call surface of the native "libbsdiff" library; not shipped, nothing calls it. A call without it raises the
/// runtime's own not-found error naming the library.
/// </summary>
public static class lbsdiff
{
    public const string Library = "libbsdiff";

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern int bsdiff2([MarshalAs(UnmanagedType.LPUTF8Str)] string oldFile,
        [MarshalAs(UnmanagedType.LPUTF8Str)] string newFile, [MarshalAs(UnmanagedType.LPUTF8Str)] string patchFile);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern int bspatch2([MarshalAs(UnmanagedType.LPUTF8Str)] string oldFile,
        [MarshalAs(UnmanagedType.LPUTF8Str)] string newFile, [MarshalAs(UnmanagedType.LPUTF8Str)] string patchFile);
}
