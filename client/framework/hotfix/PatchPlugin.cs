namespace Veskar;

/// <summary>The patch mode's plug-in. It adds no module: the plug-in list names <see cref="HotFixService_Patch"/>.</summary>
public class PatchPlugin : Plugin
{
    public PatchPlugin() : base("PatchPlugin") { }
}
