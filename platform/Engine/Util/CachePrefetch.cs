using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

namespace Engine;

/// <summary>
/// Asks the cache for objects a loop will reach soon. Scene objects lie scattered among the other parts of their game
/// objects, so a pass over thousands of them waits on memory for each unless it asks early. Prefetching an address
/// the collector has since moved is harmless: a prefetch never faults.
/// </summary>
public static class CachePrefetch
{
    /// <summary>
    /// <paramref name="lines"/> cache lines of the object at <paramref name="index"/> (when there is one), from line
    /// <paramref name="firstLine"/> of it on: the lines its hot fields lie in.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object<T>(ReadOnlySpan<T> items, int index, int firstLine = 0, int lines = 1) where T : class?
    {
        if (!Sse.IsSupported || (uint)index >= (uint)items.Length) return;
        byte* address = (byte*)Unsafe.As<T, nint>(ref Unsafe.Add(ref MemoryMarshal.GetReference(items), index));
        if (address == null) return;
        for (int i = firstLine; i < firstLine + lines; i++) Sse.Prefetch0(address + i * 64);
    }

    /// <summary>
    /// Every cache line the first <paramref name="bytes"/> bytes of <paramref name="item"/> lie in (an object starts
    /// anywhere in a line, so a field near its end may lie one line further than its offset says), when there is one.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Bytes(object? item, int bytes)
    {
        if (!Sse.IsSupported || item is null) return;
        byte* address = (byte*)Unsafe.As<object, nint>(ref item);
        byte* last = address + bytes - 1;
        for (byte* line = address; line < last; line += 64) Sse.Prefetch0(line);
        Sse.Prefetch0(last);
    }

    /// <summary><paramref name="lines"/> cache lines of <paramref name="item"/> from its start, when there is one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object? item, int lines)
    {
        if (!Sse.IsSupported || item is null) return;
        byte* address = (byte*)Unsafe.As<object, nint>(ref item);
        for (int i = 0; i < lines; i++) Sse.Prefetch0(address + i * 64);
    }
}
