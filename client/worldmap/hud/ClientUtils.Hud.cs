using Veskar;

namespace Client;

public static partial class ClientUtils
{
    private static RssAnimationManager? s_rssAnimationManager;

    /// <summary>
    /// The fly-out module of the plug-in manager, cached once found; without one, a fresh manager every call that
    /// nothing updates.
    /// </summary>
    public static RssAnimationManager rssAnimationManager
    {
        get
        {
            if (s_rssAnimationManager != null) return s_rssAnimationManager;
            s_rssAnimationManager = PluginManager.Instance.FindModule<RssAnimationManager>();
            return s_rssAnimationManager ?? new RssAnimationManager();
        }
    }

    /// <summary>Forgets the cached fly-out manager (tests and scene resets).</summary>
    public static void ResetHudCaches() => s_rssAnimationManager = null;
}
