namespace LuaLayer;

/// <summary>Bytes that cross to Lua as a string (and back).</summary>
public readonly struct LuaByteBuffer
{
    public LuaByteBuffer(byte[] buffer)
    {
        this.buffer = buffer;
    }

    public readonly byte[] buffer;
}
