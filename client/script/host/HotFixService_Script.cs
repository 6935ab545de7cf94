using System.Reflection;
using Engine;

namespace Veskar;

/// <summary>
/// The hot-update service of script mode: the game is the script function "Main". Reports itself initialised at
/// once; AfterInit opens the script archives and creates the script host. The reflective operations reach the
/// compiled classes of the loaded assemblies.
/// </summary>
public class HotFixService_Script : IHotFixService
{
    public static readonly string luaPackPath = HotfixFiles.StreamingAssetsPath + "/background.png";
    public static readonly string luaPatchNmae = "map_scene_scenes_maincity.bundle";

    private bool mIsInitialized;
    private Action? mCompleteAction;
    private GameObject? mHostObject;

    public GameObject? HostObject => mHostObject;

    public HotfixMode GetHotfixMode() => HotfixMode.Script;

    public IHotfixObject? Instantiate(string typeName, params object?[] args) => new HotFixObject_Script(typeName, args);

    public T? Instantiate<T>(string typeName, params object?[] args) where T : class
    {
        object? o = new HotFixObject_Script(typeName, args).Object;
        return o == null ? null : (T)o;
    }

    public T? Instantiate<T>(Type type) where T : class
    {
        object? o = Instantiate(type);
        return o == null ? null : (T)o;
    }

    public object? Instantiate(Type type) => Activator.CreateInstance(type);

    public object? Invoke(IHotfixObject? obj, string method, params object?[] args) => obj?.Invoke(method, args);

    public object? InvokeParent(IHotfixObject? obj, string parentType, string method, params object?[] args) =>
        obj?.InvokeParent(parentType, method, args);

    public object? InvokeStatic(string typeName, string method, params object?[] args)
    {
        var type = HotFixObject_Script.FindType(typeName) ?? throw new ArgumentException("no class named " + typeName, nameof(typeName));
        return HotFixObject_Script.FindMethod(type, method).Invoke(null, args);
    }

    public object? GetAppdomain() => ScriptClient.MainState;

    public bool Initialized() => mIsInitialized;

    public void BeforeInit() { }

    public void Init()
    {
        mIsInitialized = true;
        mCompleteAction?.Invoke();
    }

    public void WaitInitAsync(Action complete)
    {
        mCompleteAction += complete;
        if (mIsInitialized) complete();
    }

    public void AfterInit()
    {
        ScriptFileUtils? loader = null;
        try
        {
            loader = new ScriptFileUtils();
            loader.LoadPacker(luaPackPath, luaPatchNmae);
        }
        catch (Exception e)
        {
            // Boot carries on without scripts; the line says why.
            loader?.Dispose();
            Debug.LogError("script mode: the script archives cannot be opened: " + e.Message);
            return;
        }
        var log = CoreUtils.logService;
        if (log != null) log.Debug("Lua 加密模式", "Lua", new Color(0f, 1f, 0f, 1f));
        else Debug.Log("Lua 加密模式");

        var go = new GameObject("ScriptClient");
        go.AddComponent<ScriptClient>();
        if (go) Engine.Object.DontDestroyOnLoad(go);
        mHostObject = go;
    }

    public void Update() { }
    public void LateUpdate() { }
    public void BeforeShut() { }
    public void Shut() { }
}

/// <summary>A handle on an object of a compiled class, made by name.</summary>
public class HotFixObject_Script : IHotfixObject
{
    private readonly string mTypeName;
    private readonly Type mType;
    private readonly object? mObject;

    public HotFixObject_Script(string typeName, object?[]? args)
    {
        mTypeName = typeName;
        mType = FindType(typeName) ?? throw new ArgumentException("no class named " + typeName, nameof(typeName));
        try
        {
            mObject = Activator.CreateInstance(mType, args ?? Array.Empty<object?>());
        }
        catch (MissingMethodException e)
        {
            throw new ArgumentException("class " + typeName + " has no constructor for these arguments", nameof(args), e);
        }
    }

    public string TypeName => mTypeName;

    public object? Object => mObject;

    public object? Invoke(string method, params object?[] args) =>
        mObject == null ? null : FindMethod(mType, method).Invoke(mObject, args);

    /// <summary>The parent is looked up, not used: the object's own override runs, as for Invoke.</summary>
    public object? InvokeParent(string parentType, string method, params object?[] args)
    {
        if (mObject == null) return null;
        _ = FindType(parentType);
        return Invoke(method, args);
    }

    public object? InvokeStatic(string method, params object?[] args) => FindMethod(mType, method).Invoke(null, args);

    /// <summary>The class of that full name among the loaded assemblies; an error when two assemblies define it.</summary>
    public static Type? FindType(string fullName)
    {
        Type? found = null;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type? t;
            try { t = asm.GetType(fullName, false); }
            catch (Exception e) when (e is FileLoadException or BadImageFormatException) { continue; }
            if (t == null) continue;
            if (found != null && found != t) throw new AmbiguousMatchException("class name " + fullName + " is defined by more than one assembly");
            found = t;
        }
        return found;
    }

    public static MethodInfo FindMethod(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static)
        ?? throw new MissingMethodException(type.FullName, name);
}
