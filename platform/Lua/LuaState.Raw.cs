using System.Runtime.InteropServices;
using KeraLua;

namespace LuaLayer;

public sealed partial class LuaState
{
    /// <summary>The object a userdata of ours holds, destroyed engine objects included; null for anything else.</summary>
    internal object? RawObjectAt(Lua L, int i)
    {
        if (L.Type(i) != LuaType.UserData || !L.GetMetaTable(i)) return null;
        L.PushString(".cs");
        L.RawGet(-2);
        bool ours = L.ToBoolean(-1);
        L.Pop(2);
        if (!ours) return null;
        int h = Marshal.ReadInt32(L.ToUserData(i));
        return h >= 0 && h < m_objects.Count ? m_objects[h] : null;
    }
}
