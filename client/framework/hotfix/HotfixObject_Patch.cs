namespace Veskar;

/// <summary>The patch mode's handle: the compiled-in handle, whose patchable methods consult the patch table.</summary>
public sealed class HotfixObject_Patch : HotfixObject_Native
{
    public HotfixObject_Patch(string typeName, object?[] args) : base(typeName, args) { }
}
