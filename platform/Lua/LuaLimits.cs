using System.Globalization;
using System.Runtime.InteropServices;

namespace LuaLayer;

/// <summary>
/// How much a script state may hold and how long one call into it may run. A script that allocates without end
/// gets a Lua memory error at the cap; a call that runs past its share of instructions ends with a script error and
/// its traceback. Instructions rather than seconds: the same script stops at the same place on every run and
/// under the stepped clock. Zero turns a limit off.
/// </summary>
public sealed record LuaLimits(long MemoryBytes, long CallInstructions)
{
    /// <summary>Setting: the most megabytes the script state may hold (512 by default).</summary>
    public const string MemorySetting = "VESKAR_LUA_MEMORY_MB";
    /// <summary>Setting: the most Lua instructions, in millions, one call from the client may run (200 by default).</summary>
    public const string CallSetting = "VESKAR_LUA_CALL_LIMIT";

    public const long DefaultMemoryMegabytes = 512;
    /// <summary>About two seconds of plain script work on a desktop.</summary>
    public const long DefaultCallMillions = 200;

    public static readonly LuaLimits Default = new(DefaultMemoryMegabytes << 20, DefaultCallMillions * 1_000_000);

    public static readonly LuaLimits None = new(0, 0);

    static LuaLimits? s_fromEnvironment;

    /// <summary>The limits the settings give, read once for the process.</summary>
    public static LuaLimits FromEnvironment() => s_fromEnvironment ??= Read();

    /// <summary>The limits the settings give now; a bad value is one error line and the default.</summary>
    public static LuaLimits Read() => new(
        Read(MemorySetting, DefaultMemoryMegabytes, 1L << 24, "megabytes") << 20,
        Read(CallSetting, DefaultCallMillions, 1L << 40, "millions of instructions") * 1_000_000);

    static long Read(string setting, long fallback, long most, string unit)
    {
        string? text = Environment.GetEnvironmentVariable(setting);
        if (string.IsNullOrWhiteSpace(text)) return fallback;
        if (long.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out long v) && v <= most) return v;
        LuaState.LogError($"{setting}: '{(text.Length > 40 ? text[..40] + "…" : text)}' is not a whole number of {unit} from 0 to {most}; using {fallback}");
        return fallback;
    }

    internal string CallMessage =>
        $"the script call ran past its limit of {CallInstructions / 1_000_000.0:0.###} million instructions ({CallSetting}); ended";

    internal string MemoryMessage(ulong used) =>
        $"not enough memory for the scripts: they hold {used / (1024.0 * 1024.0):0.#} MB of their {MemoryBytes >> 20} MB ({MemorySetting})";
}

/// <summary>The native side of <see cref="LuaLimits"/>: libLuaLimits.so, built from platform/native/lualimits.</summary>
internal static unsafe class LuaLimitsNative
{
    const string Lib = "LuaLimits";

    /// <summary>The fields the layer writes on every call, without a call: the start of the native record.</summary>
    [StructLayout(LayoutKind.Sequential)]
    internal struct Head
    {
        public int refusable;
        public int tripped;
        public long left;
        public long budget;
    }

    [DllImport(Lib)] static extern int limits_init_api(IntPtr pushstring, IntPtr error, IntPtr getallocf, IntPtr sethook, IntPtr gethookcount);
    [DllImport(Lib)] internal static extern Head* limits_new(ulong cap, long budget, int step, [MarshalAs(UnmanagedType.LPUTF8Str)] string message);
    [DllImport(Lib)] internal static extern void limits_free(Head* limits);
    [DllImport(Lib)] internal static extern IntPtr limits_allocator();
    [DllImport(Lib)] internal static extern void limits_install_hook(Head* limits, IntPtr L);
    [DllImport(Lib)] internal static extern ulong limits_used(Head* limits);
    [DllImport(Lib)] internal static extern ulong limits_peak(Head* limits);
    [DllImport(Lib)] internal static extern long limits_trips(Head* limits);

    /// <summary>Instructions between two looks of the hook: rare enough to cost nothing, often enough to stop soon.</summary>
    internal const int HookStep = 10_000;

    static bool? s_ready;

    /// <summary>Whether the library is there and knows the Lua functions it calls; said once when it is missing.</summary>
    internal static bool Ready()
    {
        if (s_ready is bool known) return known;
        try
        {
            IntPtr lua = NativeLibrary.Load("lua54", typeof(KeraLua.Lua).Assembly, null);
            s_ready = limits_init_api(NativeLibrary.GetExport(lua, "lua_pushstring"), NativeLibrary.GetExport(lua, "lua_error"),
                NativeLibrary.GetExport(lua, "lua_getallocf"), NativeLibrary.GetExport(lua, "lua_sethook"),
                NativeLibrary.GetExport(lua, "lua_gethookcount")) != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            s_ready = false;
            LuaState.LogError("script limits are off: " + e.Message);
        }
        return s_ready.Value;
    }
}
