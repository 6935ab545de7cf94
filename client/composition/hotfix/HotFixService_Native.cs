using Engine;

namespace Veskar;

/// <summary>
/// Compiled-in mode: the game logic is part of the program. The client cannot name the game assembly, so the
/// app registers how to make <c>Hotfix.Game</c> in <see cref="GameFactory"/> before boot; without it the
/// service looks for "Hotfix.Game" among the program's loaded assemblies.
/// </summary>
public class HotFixService_Native : Module, IHotFixService
{
    /// <summary>Makes the entry object; set by the app at start-up (<c>() =&gt; new Hotfix.Game()</c>).</summary>
    public static Func<IHotfixGame>? GameFactory { get => Hooks.GameFactory; set => Hooks.GameFactory = value; }

    protected IHotfixGame? mGame;

    protected virtual string SenderName => "HotFixService_Native";

    public virtual HotfixMode GetHotfixMode() => HotfixMode.NativeCode;

    public override void AfterInit()
    {
        mGame = CreateGame();
        mGame?.Initialize(mPluginManager, SenderName);
    }

    public override void Update()
    {
        mGame?.Update();
    }

    internal static IHotfixGame? CreateGame()
    {
        if (GameFactory != null) return GameFactory();
        Type? type = NativeTypes.Find(HotFixService.EntryType);
        if (type == null)
        {
            HotFixService.Stop($"{HotFixService.EntryType} is not in the program; set HotFixService_Native.GameFactory at start-up");
            return null;
        }
        return (IHotfixGame)Activator.CreateInstance(type)!;
    }

    public IHotfixObject? Instantiate(string typeName, params object?[] args) => NewHandle(typeName, args);

    protected virtual IHotfixObject NewHandle(string typeName, object?[] args) => new HotfixObject_Native(typeName, args);

    public T? Instantiate<T>(string typeName, params object?[] args) where T : class
    {
        object? obj = NativeTypes.Create(NativeTypes.Find(typeName), typeName, args);
        return obj == null ? null : (T)obj;
    }

    public T? Instantiate<T>(Type type) where T : class
    {
        object? obj = Instantiate(type);
        return obj == null ? null : (T)obj;
    }

    public object? Instantiate(Type type) => Activator.CreateInstance(type, nonPublic: true);

    public object? Invoke(IHotfixObject? obj, string method, params object?[] args) => obj?.Invoke(method, args);

    public object? InvokeParent(IHotfixObject? obj, string parentType, string method, params object?[] args) =>
        obj?.InvokeParent(parentType, method, args);

    public object? InvokeStatic(string typeName, string method, params object?[] args) =>
        NativeTypes.CallStatic(NativeTypes.Find(typeName), typeName, method, args);

    public object? GetAppdomain() => null;

    /// <summary>The per-run state behind the static members of the same names.</summary>
    private sealed class NativeGameHooks
    {
        public Func<IHotfixGame>? GameFactory;
    }

    private static NativeGameHooks Hooks => RunState<NativeGameHooks>.Value;
}
