using System.Runtime.InteropServices;

namespace Veskar;

/// <summary>
/// The call surface of the native "cpatch" library (file patching and a DES buffer cipher). The library is not
/// shipped and nothing calls it: a call without it raises the runtime's own not-found error naming the library.
/// </summary>
public static class CPatch
{
    public const string Library = "cpatch";

    /// <summary>Builds the new file from the old one and a difference file; the library's status.</summary>
    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern int happlypatch([MarshalAs(UnmanagedType.LPUTF8Str)] string oldPath,
        [MarshalAs(UnmanagedType.LPUTF8Str)] string diffPath, [MarshalAs(UnmanagedType.LPUTF8Str)] string newPath);

    /// <summary>A buffer owned by the library, released with <see cref="desBufferFree"/>.</summary>
    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern IntPtr desencode(IntPtr key, int keyLength, IntPtr text, int textLength, out int resultLength);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern IntPtr desdecode(IntPtr key, int keyLength, IntPtr text, int textLength, out int resultLength);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void desBufferFree(IntPtr buffer);

    /// <summary>The source enciphered with the key, or none when the library gives nothing.</summary>
    public static byte[]? DesEncodeBuffer(byte[] key, byte[] source) => Run(desencode, key, source, source.Length);

    /// <summary>The same with <see cref="desdecode"/>, handing the library <paramref name="bufferSize"/> as the text's length.</summary>
    public static byte[]? DesDecodeBuffer(byte[] key, byte[] source, int bufferSize)
    {
        // The library reads that many bytes of the source: more than it holds would read past the array.
        ArgumentOutOfRangeException.ThrowIfNegative(bufferSize);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(bufferSize, source.Length);
        return Run(desdecode, key, source, bufferSize);
    }

    private delegate IntPtr Cipher(IntPtr key, int keyLength, IntPtr text, int textLength, out int resultLength);

    private static byte[]? Run(Cipher cipher, byte[] key, byte[] source, int textLength)
    {
        GCHandle pinnedKey = GCHandle.Alloc(key, GCHandleType.Pinned);
        GCHandle pinnedSource = GCHandle.Alloc(source, GCHandleType.Pinned);
        try
        {
            IntPtr result = cipher(pinnedKey.AddrOfPinnedObject(), key.Length, pinnedSource.AddrOfPinnedObject(), textLength, out int length);
            try
            {
                // A negative length is no buffer: copying it would fail half way.
                if (length <= 0 || result == IntPtr.Zero) return null;
                var bytes = new byte[length];
                Marshal.Copy(result, bytes, 0, length);
                return bytes;
            }
            finally
            {
                desBufferFree(result);
            }
        }
        finally
        {
            pinnedSource.Free();
            pinnedKey.Free();
        }
    }
}
