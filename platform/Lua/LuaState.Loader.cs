/*
 * Gives the state its module loading: require and file loading read source bytes through Loader,
 * compile them with LoadBuffer and hand the chunk back to Lua without running it. InstallSearchers
 * passes Searcher and LoadFileFunction to the prelude's "searchers" helper, so the helpers table
 * behind m_helpersRef has to exist first. Native libraries come in through Preload, which waits
 * for a require, or OpenLibrary, which runs the opener at once and writes package.loaded, the
 * table IsLoaded reads.
 */
using KeraLua;

namespace LuaLayer;

// require reads through the preload section and the current file loader only; C searchers and loadlib are gone.
public sealed partial class LuaState
{
    /// <summary>The loader this state reads through (the current loader when the state was made).</summary>
    public LuaFileLoader Loader { get; private set; } = null!;

    private void InstallSearchers()
    {
        Loader = LuaFileLoader.Instance ?? new LuaFileLoader();
        Loader.FillSearchPaths(ModulePath);
        var L = m_lua;
        L.PushGlobalTable();
        L.PushString("package");
        L.RawGet(-2);
        L.PushString("path");
        L.PushString("");
        L.RawSet(-3);
        L.Pop(2);

        L.RawGetInteger(LuaRegistry.Index, m_helpersRef);
        L.PushString("searchers");
        L.RawGet(-2);
        // Drops the helpers table, so the function sits directly below the two arguments pushed
        // next.
        L.Remove(-2);
        PushFunction(L, Searcher);
        PushFunction(L, LoadFileFunction);
        // With no error handler given, a failure leaves its message on top, to be popped before
        // the throw.
        if (ProtectedCall(L, 2, 0, 0) != LuaStatus.OK)
        {
            string msg = L.ToString(-1) ?? "?";
            L.Pop(1);
            throw new InvalidOperationException("installing the searchers: " + msg);
        }
    }

    private int Searcher(LuaStack s)
    {
        string name = s.CheckString(1) ?? throw new ScriptException("bad argument #1 (module name expected)");
        // Module "ui.main" is read as "ui/main" and compiled under the chunk name "ui/main.lua".
        string fileName = name.Replace('.', '/');
        byte[]? bytes = Loader.ReadFile(fileName);
        if (bytes == null)
        {
            // A string result is no error: require collects it and tries the next searcher.
            s.Push(Loader.FindFileError(fileName));
            return 1;
        }
        string chunk = fileName.EndsWith(".lua", StringComparison.Ordinal) ? fileName : fileName + ".lua";
        // The leading "@" marks the chunk name as a file name in Lua's messages and tracebacks.
        if (s.L.LoadBuffer(bytes, "@" + chunk) != LuaStatus.OK)
            throw new ScriptException("error loading module '" + name + "': " + (s.L.ToString(-1) ?? "?"));
        // LoadBuffer left the compiled function just below; require passes this second result on
        // to it.
        s.Push(chunk);
        return 2;
    }

    private int LoadFileFunction(LuaStack s)
    {
        string name = s.CheckString(1) ?? throw new ScriptException("bad argument #1 (file name expected)");
        byte[]? bytes = Loader.ReadFile(name);
        if (bytes == null)
        {
            // A missing file gives nil and a message, as Lua's own loadfile does, instead of
            // raising.
            s.PushNil();
            s.Push("cannot open " + name);
            return 2;
        }
        if (s.L.LoadBuffer(bytes, "@" + name) != LuaStatus.OK)
        {
            string msg = s.L.ToString(-1) ?? "?";
            // Clears the argument and the error text, leaving only the two results.
            s.L.SetTop(0);
            s.PushNil();
            s.Push(msg);
            return 2;
        }
        return 1;
    }

    /// <summary>Registers a native library opener under package.preload (loaded on the first require).</summary>
    public void Preload(string name, LuaCSFunction opener)
    {
        BeginPreLoad();
        // Without a type, the opener is tied to require alone and not to the first push of an
        // object.
        AddPreLoad(name, opener, null);
        EndPreLoad();
    }

    /// <summary>Runs an opener now and stores its table as the global and package.loaded entry of that name.</summary>
    public void OpenLibrary(string name, LuaCSFunction opener)
    {
        var L = m_lua;
        int top = L.GetTop();
        try
        {
            PushErrorHandler(L);
            PushFunction(L, opener);
            // The handler sits at top + 1, and the opener's one result lands at top + 2.
            var st = ProtectedCall(L, 0, 1, top + 1);
            if (st != LuaStatus.OK) throw ReadErrorOf(L, st);
            L.PushGlobalTable();
            L.PushString("package");
            L.RawGet(-2);
            L.PushString("loaded");
            L.RawGet(-2);
            L.PushString(name);
            // Globals, package, loaded and the name lie above the opener's result, which puts it
            // at -5.
            L.PushCopy(-5);
            L.RawSet(-3);
            L.Pop(2);
            // A dotted name such as "a.b" goes into package.loaded only and makes no global.
            if (!name.Contains('.'))
            {
                L.PushString(name);
                L.PushCopy(-3);
                L.RawSet(-3);
            }
        }
        finally
        {
            L.SetTop(top);
        }
    }

    /// <summary>Whether package.loaded holds the name (a library opened or required).</summary>
    public bool IsLoaded(string name)
    {
        var L = m_lua;
        L.PushGlobalTable();
        L.PushString("package");
        L.RawGet(-2);
        L.PushString("loaded");
        L.RawGet(-2);
        L.PushString(name);
        L.RawGet(-2);
        bool loaded = L.Type(-1) != LuaType.Nil;
        // Globals, package, loaded and the value read make four slots.
        L.Pop(4);
        return loaded;
    }
}
