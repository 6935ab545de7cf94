/*
 * Runs the client's boot from Start through to shutdown. Start takes the plug-in manager and then
 * either loads the plug-in list asynchronously or has OnAddPlugin register plug-ins in code; both
 * paths meet in RunInit, which calls BeforeInit and Init and waits for OnAllInitialized. That
 * callback runs the subclass hooks around AfterInit and then applies the log level. A bad list
 * ends in StopBoot before RunInit is reached. The mPluginManager field doubles as the running
 * flag: once ShutDown clears it, OnPluginListLoaded, OnAllInitialized and the frame updates do
 * nothing.
 */
using System.Globalization;
using System.Text;
using System.Xml;
using Engine;

namespace Veskar;

/// <summary>
/// The application object: reads "Channel" and the plug-in list, registers plug-ins, drives initialisation to its
/// end, applies the stored log level, forwards every frame and shuts the framework down on quit.
/// </summary>
public class GameApp : MonoBehaviour
{
    public const string PluginListFile = "Plugin.xml";
    public const string ChannelFile = "Channel";

    /// <summary>
    /// Read in Start, so it must be set before then; ClientBoot does so while the object is still
    /// inactive.
    /// </summary>
    public bool mIsUsePluginConfig = true;
    public LogType logLevel = LogType.Exception;

    protected IPluginManager? mPluginManager;
    /// <summary>
    /// Counts list entries only; it stays 0 when plug-ins are registered in code, so ClientApp
    /// tests it before dividing: 3 loaded of 4 gives 75 percent.
    /// </summary>
    protected int numOfModules;
    protected int numOfLoadedModules;
    protected float mStartTime;

    /// <summary>Set when the plug-in list could not be read or named a class that cannot be made: boot stopped there.</summary>
    public string? BootError { get; private set; }

    public bool IsInitialized { get; private set; }

    protected override void Start()
    {
        numOfModules = 0;
        numOfLoadedModules = 0;
        // Makes number text the same on every machine; under a decimal-comma culture 1.5 would
        // print as 1,5. DefaultThreadCurrentCulture extends this to threads that set no culture of
        // their own.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        mPluginManager = PluginManager.Instance;
        Debug.developerConsoleVisible = false;
        Debug.filterLogType = LogType.Log;
        mStartTime = Time.realtimeSinceStartup;
        Debug.Log("boot time " + mStartTime);

        CoreUtils.LoadFileAsync(Path.Combine(Application.streamingAssetsPath, ChannelFile), OnChannelLoaded);

        if (mIsUsePluginConfig)
        {
            Debug.Log("boot time2 " + mStartTime);
            CoreUtils.LoadFileAsync(Path.Combine(Application.streamingAssetsPath, PluginListFile), OnPluginListLoaded);
        }
        else
        {
            OnAddPlugin();
            RunInit();
        }
    }

    /// <summary>
    /// With no file, Channel keeps its value; otherwise only the first line counts, so "ab", a line
    /// feed and "cd" give "ab".
    /// </summary>
    private static void OnChannelLoaded(byte[]? data)
    {
        if (data == null) return;
        string text = new UTF8Encoding(false).GetString(data);
        int lf = text.IndexOf('\n');
        CoreUtils.Channel = lf >= 0 ? text[..lf] : text;
    }

    private void OnPluginListLoaded(byte[]? data)
    {
        if (mPluginManager == null) return;
        if (ReadPluginList(data) is not { } section) return;
        // Gathers the list's single Module entries, which come with no plug-in of their own.
        var dynamicPlugin = new Plugin("DynamicPlugin");
        mPluginManager.Registered(dynamicPlugin);
        foreach (XmlNode node in section.ChildNodes)
        {
            if (node is not XmlElement element) continue;
            // A listed failure stops the boot with earlier entries already registered but RunInit
            // not reached; other exception types pass through.
            try
            {
                CreateEntry(element, dynamicPlugin);
            }
            catch (Exception e) when (e is TypeLoadException or InvalidCastException or ArgumentException or MissingMethodException)
            {
                StopBoot($"{PluginListFile}: {e.Message}");
                return;
            }
        }
        RunInit();
    }

    /// <summary>The list's section to boot, descrambled; null (and the boot stopped with one line) when it is bad.</summary>
    private XmlElement? ReadPluginList(byte[]? data)
    {
        if (data == null || data.Length == 0)
        {
            StopBoot($"{PluginListFile}: missing or empty in the streaming assets");
            return null;
        }
        try
        {
            // Works in place: the same array is parsed below.
            CoreUtils.Decrypt(data, 0, int.MaxValue);
        }
        catch (InvalidDataException e)
        {
            StopBoot($"{PluginListFile}: cannot descramble: {e.Message}"); // a bad scramble-table setting
            return null;
        }
        try
        {
            return SelectSection(data);
        }
        catch (XmlException e)
        {
            StopBoot($"{PluginListFile}: not a valid plug-in list ({e.Message}); is it scrambled with this build's table?");
        }
        catch (InvalidDataException e)
        {
            StopBoot($"{PluginListFile}: {e.Message}");
        }
        return null;
    }

    /// <summary>Creates one "Module" (into the dynamic plug-in) or "Plugin" entry of the list and waits for it.</summary>
    private void CreateEntry(XmlElement element, Plugin dynamicPlugin)
    {
        string className = element.GetAttribute("Class"), assembly = element.GetAttribute("Assembly");
        // Elements with another name are skipped without a message and are not counted.
        switch (element.Name)
        {
            case "Module":
            {
                Debug.Log("module:" + className + " " + Time.realtimeSinceStartup);
                IModule module = ModuleRegistry.Create(className, assembly);
                module.WaitInitAsync(OnModuleLoaded);
                dynamicPlugin.AddModule(element.GetAttribute("Name"), module);
                numOfModules++;
                break;
            }
            case "Plugin":
            {
                Debug.Log("plugin:" + className);
                IModule created = ModuleRegistry.Create(className, assembly);
                if (created is not IPlugin plugin)
                    throw new InvalidCastException($"class '{className}' is a module, not a plug-in");
                plugin.WaitInitAsync(OnModuleLoaded);
                mPluginManager!.Registered(plugin);
                numOfModules++;
                break;
            }
        }
    }

    /// <summary>A section to boot instead of the one the list's App attribute names (a start option sets it).</summary>
    public static string? SectionOverride { get => Settings.SectionOverride; set => Settings.SectionOverride = value; }

    /// <summary>
    /// Picks the section named by the override, else by App: with sections A and B, "B" gives B,
    /// while an unknown or missing name falls back to A, the first.
    /// </summary>
    private static XmlElement SelectSection(byte[] data)
    {
        // A DOCTYPE in the list raises XmlException, which ReadPluginList turns into a stopped
        // boot.
        var doc = new XmlDocument { XmlResolver = null };
        using (var ms = new MemoryStream(data))
        using (var reader = XmlReader.Create(ms, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null }))
            doc.Load(reader);
        var root = doc.DocumentElement ?? throw new InvalidDataException("no root element");
        string app = SectionOverride ?? root.GetAttribute("App");
        Debug.Log("App:" + app);
        XmlElement? first = null;
        foreach (XmlNode child in root.ChildNodes)
        {
            if (child is not XmlElement e) continue;
            first ??= e;
            if (e.Name == app) return e;
        }
        return first ?? throw new InvalidDataException("the root element holds no section");
    }

    private void StopBoot(string reason)
    {
        BootError = reason;
        Debug.LogError(reason + " - boot stopped");
        Application.Stop(reason + " - boot stopped");
    }

    private void OnModuleLoaded()
    {
        numOfLoadedModules++;
        UpdateLoadedPercent();
    }

    /// <summary>
    /// BeforeInit comes ahead of Init because modules look each other up in it: HotFixService finds
    /// the asset service there and waits on it in Init.
    /// </summary>
    private void RunInit()
    {
        var pm = (PluginManager)mPluginManager!;
        pm.BeforeInit();
        pm.Init();
        pm.WaitInitAsync(OnAllInitialized);
    }

    private void OnAllInitialized()
    {
        if (mPluginManager is not PluginManager pm || IsInitialized) return;
        IsInitialized = true;
        // Must precede AfterInit: ClientApp sets up the interpreter bindings here, and
        // HotFixService creates the game in AfterInit.
        OnInitialized();
        pm.AfterInit();
        OnAfterInitialized();
        Debug.Log(string.Format("total: {0} ms", (int)((Time.realtimeSinceStartup - mStartTime) * 1000)));
        // Applied last, so boot messages logged under LogType.Log still show; with no stored value
        // the field's own level holds.
        logLevel = (LogType)PlayerPrefs.GetInt("LogType", (int)logLevel);
        Debug.filterLogType = logLevel;
    }

    /// <summary>
    /// Reached only when the plug-in list is not used; ClientApp's override registers CorePlugin
    /// itself and does not call this one.
    /// </summary>
    protected virtual void OnAddPlugin()
    {
        mPluginManager!.Registered(new CorePlugin());
    }

    protected virtual void OnInitialized() { }
    protected virtual void OnAfterInitialized() { }
    protected virtual void UpdateLoadedPercent() { }

    protected override void Update()
    {
        (mPluginManager as PluginManager)?.Update();
    }

    protected override void LateUpdate()
    {
        (mPluginManager as PluginManager)?.LateUpdate();
    }

    protected override void OnApplicationQuit()
    {
        OnQuit();
    }

    protected virtual void OnQuit()
    {
        ShutDown();
        GC.Collect();
    }

    /// <summary>
    /// Covers removal without a quit, as when ClientBoot.Build destroys an old application object;
    /// after a quit ShutDown returns at once.
    /// </summary>
    protected override void OnDestroy()
    {
        ShutDown();
    }

    private void ShutDown()
    {
        if (mPluginManager is not PluginManager pm) return;
        // Cleared before the shutdown calls, so a second or nested ShutDown finds nothing to do.
        mPluginManager = null;
        pm.BeforeShut();
        pm.Shut();
        CoreUtils.ClearCore();
    }

    /// <summary>The per-run state behind the static members of the same names.</summary>
    private sealed class GameAppSettings
    {
        public string? SectionOverride;
    }

    private static GameAppSettings Settings => RunState<GameAppSettings>.Value;
}
