using Engine;
using LuaLayer;

namespace Veskar;

/// <summary>
/// Builds the module tree a script sees: the generated tables of members.tsv in its order (BindTree), the value
/// types that live in Lua, the sample scripts' own table, then the lazily bound engine types.
/// </summary>
public static partial class LuaBinderAuto
{
    public static void Bind(LuaState L)
    {
        double started = Engine.EngineContext.Current.Clock.Now;
        L.ShareFunction(LuaWrap.ToStringFunction);
        L.ShareFunction(LuaWrap.EqualsFunction);
        BindTree(L);
        L.BeginModule(null);
        L.BeginModule("Engine");
        L.RegValueType("Vector3");
        L.RegValueType("Vector2");
        L.RegValueType("Color");
        L.EndModule();
        L.BeginModule("Veskar");
        L.BeginStaticLibs("AssetTemplates");
        L.RegFunction("Cube", AssetTemplates_Cube);
        L.EndStaticLibs();
        L.EndModule();
        L.EndModule();
        RegisterLazyTypes(L);
        L.LinkBases();
        LuaState.Log(string.Format("Register lua type cost time: {0}", (float)(Engine.EngineContext.Current.Clock.Now - started)));
    }

    /// <summary>
    /// A script-visible delegate constructor: a function alone, or a function and its self table (further arguments
    /// ignored). A nil function, or a nil table in the two-argument form, is an error.
    /// </summary>
    internal static int NewDelegate<T>(LuaStack s) where T : Delegate
    {
        int count = s.Count;
        LuaFunction? func = s.CheckFunction(1) ?? throw new ScriptException("bad argument #1 (function expected, got nil)");
        LuaTable? self = null;
        try
        {
            if (count == 1)
            {
                s.PushObject(s.State.ToDelegate<T>(func, null, false));
            }
            else
            {
                self = s.CheckTable(2) ?? throw new ScriptException("bad argument #2 (table expected, got nil)");
                s.PushObject(s.State.ToDelegate<T>(func, self, true));
            }
        }
        finally
        {
            func.Dispose();
            self?.Dispose();
        }
        return 1;
    }

    // ---- members the generator cannot express (members.tsv marks them +Name) ----

    private static int AssetTemplates_Cube(LuaStack s)
    {
        var go = new GameObject(AssetTemplates.Cube);
        TemplateParts.Shape(go, TemplateParts.Kind.Cube, s.IsNil(1) ? Color.white : s.CheckColor(1));
        s.PushObject(go);
        return 1;
    }

    /// <summary>Components by name: a script cannot name a generic argument.</summary>
    internal static int Engine_GameObject_AddComponent(LuaStack s)
    {
        var go = s.CheckObject<GameObject>(1) ?? throw LuaWrap.IndexNil("AddComponent");
        string kind = s.CheckString(2) ?? "";
        Component c = kind switch
        {
            "TextMesh" => go.AddComponent<TextMesh>(),
            "Camera" => go.AddComponent<Camera>(),
            _ => throw new ScriptException("AddComponent: no bound component named '" + kind + "'"),
        };
        s.PushObject(c);
        return 1;
    }

    /// <summary>Centres a text mesh on its position.</summary>
    internal static int Engine_TextMesh_Center(LuaStack s)
    {
        var mesh = s.CheckObject<TextMesh>(1) ?? throw LuaWrap.IndexNil("Center");
        mesh.anchor = TextAnchor.MiddleCenter;
        return 0;
    }

    /// <summary>The light manager's frame step: the engine's own is not public on components.</summary>
    internal static int Client_LightManager_Update(LuaStack s)
    {
        var manager = s.CheckObject<Client.LightManager>(1) ?? throw LuaWrap.IndexNil("Update");
        manager.UpdateFrame();
        return 0;
    }
}
