namespace Veskar;

/// <summary>
/// The call surface of the native "cpatch" library (file patching and a DES buffer cipher). The library is not
/// shipped and nothing calls it; every entry reports that it is not supported.
/// </summary>
public static class CPatch
{
    public const string Library = "cpatch";

    private static NotSupportedException NotSupported(string entry) => new($"{Library}.{entry} is not supported on this platform");

    public static int happlypatch(string oldPath, string diffPath, string newPath) => throw NotSupported(nameof(happlypatch));

    public static IntPtr desencode(byte[] key, int keyLength, byte[] text, int textLength, out int resultLength) =>
        throw NotSupported(nameof(desencode));

    public static IntPtr desdecode(byte[] key, int keyLength, byte[] text, int textLength, out int resultLength) =>
        throw NotSupported(nameof(desdecode));

    public static void desBufferFree(IntPtr buffer) => throw NotSupported(nameof(desBufferFree));

    public static byte[]? DesEncodeBuffer(byte[] key, byte[] source) => throw NotSupported(nameof(DesEncodeBuffer));

    public static byte[]? DesDecodeBuffer(byte[] key, byte[] source, int bufferSize) => throw NotSupported(nameof(DesDecodeBuffer));
}
