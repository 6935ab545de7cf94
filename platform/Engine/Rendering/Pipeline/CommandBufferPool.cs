namespace Engine;

/// <summary>Command buffers handed out and taken back, so passes make none per frame.</summary>
public static class CommandBufferPool
{
    private static readonly Stack<CommandBuffer> s_free = new();

    public static CommandBuffer Get(string name = "")
    {
        var cmd = s_free.Count > 0 ? s_free.Pop() : new CommandBuffer();
        cmd.name = name;
        return cmd;
    }

    public static void Release(CommandBuffer buffer)
    {
        buffer.Clear();
        if (!s_free.Contains(buffer)) s_free.Push(buffer);
    }
}
