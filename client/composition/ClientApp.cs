using Engine;

namespace Veskar;

/// <summary>The client's application object: survives scene loads and registers the client's plug-ins in code when asked to.</summary>
public class ClientApp : GameApp
{
    /// <summary>Holds the scene's content; hidden until the framework is up.</summary>
    public GameObject? m_SceneObject;

    protected override void Awake()
    {
        if (m_SceneObject != null) m_SceneObject.SetActive(false);
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnAddPlugin()
    {
        mPluginManager!.Registered(new CorePlugin());
        mPluginManager.Registered(new Client.ClientPlugin());
        mPluginManager.Registered(new NativePlugin());
    }

    protected override void OnInitialized()
    {
        var hot = CoreUtils.hotService;
        if (hot != null && hot.GetHotfixMode() == HotfixMode.Interp) InterpBind.Init(hot.GetAppdomain());
        if (m_SceneObject != null) m_SceneObject.SetActive(true);
        // Texts made before the stored language was known show it from here on.
        LanguageUtils.SetLanguage(LanguageUtils.GetLanguage());
    }

    protected override void OnAfterInitialized()
    {
        var log = CoreUtils.logService;
        var hot = CoreUtils.hotService;
        if (hot != null) log?.Debug(string.Format("Current Hotfix Mode:{0}", hot.GetHotfixMode()));
        var data = CoreUtils.dataService;
        if (data != null) log?.Debug(string.Format("Current Data Mode:{0}", data.GetDataMode()));
    }

    protected override void UpdateLoadedPercent()
    {
        if (numOfModules > 0) Client.LuaHelper.SetLoadingUIPercent(numOfLoadedModules * 100f / numOfModules);
    }

    protected override void OnQuit()
    {
        base.OnQuit();
        Client.ClientUtils.ClearCore();
    }
}
