using System.Reflection;
using System.Runtime.InteropServices;
using Veskar;

namespace Hotfix.Tests;

/// <summary>The declared patch libraries: missing, they raise the runtime's not-found error; a stand-in shows what crosses.</summary>
[Collection("hotfix")]
public class PatchLibraryTests
{
    private static readonly string StandinDir = Path.Combine(AppContext.BaseDirectory, "standin");
    private static bool s_useStandin;
    private static readonly Lazy<bool> s_resolver = new(() =>
    {
        NativeLibrary.SetDllImportResolver(typeof(CPatch).Assembly, Resolve);
        return true;
    });

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (!s_useStandin) return IntPtr.Zero; // the runtime's own lookup
        if (name == CPatch.Library) return NativeLibrary.Load(Path.Combine(StandinDir, "libcpatch.so"));
        if (name == lbsdiff.Library) return NativeLibrary.Load(Path.Combine(StandinDir, "libbsdiff.so"));
        return IntPtr.Zero;
    }

    private static unsafe int[] Counts()
    {
        var handle = NativeLibrary.Load(Path.Combine(StandinDir, "libcpatch.so"));
        var counts = new int[5];
        fixed (int* p = counts) ((delegate* unmanaged[Cdecl]<int*, void>)NativeLibrary.GetExport(handle, "StandinCounts"))(p);
        return counts;
    }

    private static unsafe string CrossedPath(string library, int i)
    {
        var handle = NativeLibrary.Load(System.IO.Path.Combine(StandinDir, library));
        return Marshal.PtrToStringUTF8(((delegate* unmanaged[Cdecl]<int, IntPtr>)NativeLibrary.GetExport(handle, "StandinPath"))(i))!;
    }

    [SkippableFact]
    public void Without_the_libraries_a_call_names_the_missing_one_and_with_them_the_wrappers_copy_and_always_free()
    {
        Skip.IfNot(File.Exists(System.IO.Path.Combine(StandinDir, "libcpatch.so")), "stand-in libraries not built: no C compiler (cc) on this machine");
        _ = s_resolver.Value;

        // Not shipped: each entry raises the runtime's own error, naming its library. (Before any call binds.)
        s_useStandin = false;
        Assert.Contains("cpatch", Assert.Throws<DllNotFoundException>(() => CPatch.happlypatch("a", "b", "c")).Message);
        Assert.Contains("cpatch", Assert.Throws<DllNotFoundException>(() => CPatch.DesEncodeBuffer([1], [2])).Message);
        Assert.Contains("cpatch", Assert.Throws<DllNotFoundException>(() => CPatch.DesDecodeBuffer([1], [2], 1)).Message);
        Assert.Contains("libbsdiff", Assert.Throws<DllNotFoundException>(() => lbsdiff.bsdiff2("a", "b", "c")).Message);
        Assert.Contains("libbsdiff", Assert.Throws<DllNotFoundException>(() => lbsdiff.bspatch2("a", "b", "c")).Message);

        s_useStandin = true;
        int[] before = Counts();
        // A buffer comes back copied (each byte plus the key's first), and is freed.
        Assert.Equal(new byte[] { 13, 23, 33 }, CPatch.DesEncodeBuffer([3, 9], [10, 20, 30]));
        int[] c = Counts();
        Assert.Equal((1, 1, 0, 2, 3), (c[0] - before[0], c[1] - before[1], c[2] - before[2], c[3], c[4]));

        // The decode hands the given size as the text's length.
        Assert.Equal(new byte[] { 7, 17 }, CPatch.DesDecodeBuffer([3], [10, 20, 30], 2));
        Assert.Equal(2, Counts()[4]);

        // No pointer, an empty result, a negative length: none, and the pointer is still handed to the free.
        before = Counts();
        Assert.Null(CPatch.DesEncodeBuffer([0xF0], [1, 2]));
        Assert.Null(CPatch.DesEncodeBuffer([0xF1], [1, 2]));
        Assert.Null(CPatch.DesDecodeBuffer([0xF2], [1, 2], 2));
        c = Counts();
        Assert.Equal((2, 2, 1), (c[0] - before[0], c[1] - before[1], c[2] - before[2]));

        // A size past the source would have the library read beyond the array.
        Assert.Throws<ArgumentOutOfRangeException>(() => CPatch.DesDecodeBuffer([3], [1, 2], 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => CPatch.DesDecodeBuffer([3], [1, 2], -1));

        // Paths cross as UTF-8 text; the status comes back unchanged.
        Assert.Equal(11, CPatch.happlypatch("old.bin", "diff.bin", "ñew.bin"));
        Assert.Equal(new[] { "old.bin", "diff.bin", "ñew.bin" }, Enumerable.Range(0, 3).Select(i => CrossedPath("libcpatch.so", i)));
        Assert.Equal(21, lbsdiff.bsdiff2("o", "n", "p"));
        Assert.Equal(22, lbsdiff.bspatch2("o2", "n2", "p2"));
        Assert.Equal("p2", CrossedPath("libbsdiff.so", 2));
    }
}
