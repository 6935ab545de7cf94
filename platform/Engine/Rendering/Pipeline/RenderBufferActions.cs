/*
 * Says how a target's contents are treated on binding, storing and clearing; ClearFlag values
 * combine as bits, so All is 3.
 */
namespace Engine;

public enum RenderBufferLoadAction
{
    Load = 0,
    Clear = 1,
    DontCare = 2,
}

public enum RenderBufferStoreAction
{
    Store = 0,
    DontCare = 3,
}

[Flags]
public enum ClearFlag
{
    None = 0,
    Color = 1,
    Depth = 2,
    All = Color | Depth,
}
