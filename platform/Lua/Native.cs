using System.Runtime.InteropServices;

namespace LuaLayer;

/// <summary>
/// The few raw entry points the dispatcher needs before it has a wrapper for the calling thread, and for the error
/// path, where it must not allocate a wrapper. Same native library the KeraLua package ships.
/// </summary>
internal static class Native
{
    private const string Lib = "lua54";

    // Short, never calls back into managed code: safe without the GC transition.
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    [System.Runtime.InteropServices.SuppressGCTransition]
    internal static extern long lua_tointegerx(IntPtr L, int idx, IntPtr isnum);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    [System.Runtime.InteropServices.SuppressGCTransition]
    internal static extern unsafe long lua_tointegerx(IntPtr L, int idx, int* isnum);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    [System.Runtime.InteropServices.SuppressGCTransition]
    internal static extern void lua_pushinteger(IntPtr L, long n);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    [System.Runtime.InteropServices.SuppressGCTransition]
    internal static extern int lua_type(IntPtr L, int idx);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    [System.Runtime.InteropServices.SuppressGCTransition]
    internal static extern int lua_gettop(IntPtr L);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    [System.Runtime.InteropServices.SuppressGCTransition]
    internal static extern void lua_pushnil(IntPtr L);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    internal static extern void lua_settop(IntPtr L, int idx);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    internal static extern void lua_pushlightuserdata(IntPtr L, IntPtr p);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    internal static extern IntPtr lua_pushstring(IntPtr L, [MarshalAs(UnmanagedType.LPUTF8Str)] string s);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    internal static extern unsafe IntPtr lua_pushlstring(IntPtr L, byte* s, nuint len);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    internal static extern IntPtr lua_touserdata(IntPtr L, int idx);

    internal const int RegistryIndex = -1000000 - 1000;

    internal static int UpValueIndex(int i) => RegistryIndex - i;

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    internal static extern void lua_pushcclosure(IntPtr L, IntPtr fn, int n);
}
