using System.Diagnostics;
using Engine;
using LuaLayer;

namespace Veskar;

/// <summary>
/// Builds the module tree a script sees. For now a few hand-written engine bindings (scene object, transform,
/// text mesh, time, vectors) and the client's cube template serve the sample scripts; the generated tables take
/// their place.
/// </summary>
public static partial class LuaBinderAuto
{
    public static void Bind(LuaState L)
    {
        var watch = Stopwatch.StartNew();
        L.BeginModule(null);
        L.BeginModule("Engine");
        L.RegValueType("Vector3");
        L.RegValueType("Vector2");
        L.RegValueType("Color");
        BindObject(L);
        BindGameObject(L);
        BindComponent(L);
        BindTransform(L);
        BindTextMesh(L);
        BindCamera(L);
        BindTime(L);
        L.EndModule();
        L.BeginModule("Veskar");
        L.BeginStaticLibs("AssetTemplates");
        L.RegFunction("Cube", s =>
        {
            var go = new GameObject(AssetTemplates.Cube);
            TemplateParts.Shape(go, TemplateParts.Kind.Cube, s.IsNil(1) ? Color.white : s.CheckColor(1));
            s.PushObject(go);
            return 1;
        });
        L.EndStaticLibs();
        L.EndModule();
        RegisterDelegateConstructors(L);
        L.EndModule();
        RegisterLazyTypes(L);
        L.LinkBases();
        LuaState.Log(string.Format("Register lua type cost time: {0}", (float)watch.Elapsed.TotalSeconds));
    }

    private static void BindObject(LuaState L)
    {
        L.BeginClass(typeof(Engine.Object), null, "Object");
        L.RegVar("name", s => { s.Push(s.CheckObject<Engine.Object>(1)?.name); return 1; },
            s => { Obj<Engine.Object>(s).name = s.CheckString(2) ?? ""; return 0; });
        L.RegFunction("Destroy", s => { Engine.Object.Destroy(s.CheckObject<Engine.Object>(1)); return 0; });
        L.EndClass();
    }

    private static void BindGameObject(LuaState L)
    {
        L.BeginClass(typeof(GameObject), typeof(Engine.Object));
        L.RegFunction("New", s => { s.PushObject(new GameObject(s.CheckString(1) ?? "GameObject")); return 1; });
        L.RegVar("transform", s => { s.PushObject(Obj<GameObject>(s).transform); return 1; }, null);
        L.RegFunction("SetActive", s => { Obj<GameObject>(s).SetActive(s.CheckBoolean(2)); return 0; });
        L.RegFunction("AddComponent", s =>
        {
            var go = Obj<GameObject>(s);
            string kind = s.CheckString(2) ?? "";
            Component c = kind switch
            {
                "TextMesh" => go.AddComponent<TextMesh>(),
                "Camera" => go.AddComponent<Camera>(),
                _ => throw new ScriptException("AddComponent: no bound component named '" + kind + "'"),
            };
            s.PushObject(c);
            return 1;
        });
        L.EndClass();
    }

    private static void BindComponent(LuaState L)
    {
        L.BeginClass(typeof(Component), typeof(Engine.Object));
        L.RegVar("gameObject", s => { s.PushObject(Obj<Component>(s).gameObject); return 1; }, null);
        L.RegVar("transform", s => { s.PushObject(Obj<Component>(s).transform); return 1; }, null);
        L.EndClass();
    }

    private static void BindTransform(LuaState L)
    {
        L.BeginClass(typeof(Transform), typeof(Component));
        L.RegVar("position", s => { s.Push(Obj<Transform>(s).position); return 1; }, s => { Obj<Transform>(s).position = s.CheckVector3(2); return 0; });
        L.RegVar("localScale", s => { s.Push(Obj<Transform>(s).localScale); return 1; }, s => { Obj<Transform>(s).localScale = s.CheckVector3(2); return 0; });
        L.RegVar("localEulerAngles", s => { s.Push(Obj<Transform>(s).localEulerAngles); return 1; }, s => { Obj<Transform>(s).localEulerAngles = s.CheckVector3(2); return 0; });
        L.RegFunction("Rotate", s => { Obj<Transform>(s).Rotate(s.CheckFloat(2), s.CheckFloat(3), s.CheckFloat(4)); return 0; });
        L.RegFunction("LookAt", s => { Obj<Transform>(s).LookAt(s.CheckVector3(2)); return 0; });
        L.EndClass();
    }

    private static void BindTextMesh(LuaState L)
    {
        L.BeginClass(typeof(TextMesh), typeof(Component));
        L.RegVar("text", s => { s.Push(Obj<TextMesh>(s).text); return 1; }, s => { Obj<TextMesh>(s).text = s.CheckString(2) ?? ""; return 0; });
        L.RegVar("fontSize", s => { s.Push(Obj<TextMesh>(s).fontSize); return 1; }, s => { Obj<TextMesh>(s).fontSize = s.CheckInt32(2); return 0; });
        L.RegVar("characterSize", s => { s.Push(Obj<TextMesh>(s).characterSize); return 1; }, s => { Obj<TextMesh>(s).characterSize = s.CheckFloat(2); return 0; });
        L.RegVar("color", s => { s.Push(Obj<TextMesh>(s).color); return 1; }, s => { Obj<TextMesh>(s).color = s.CheckColor(2); return 0; });
        L.RegFunction("Center", s => { Obj<TextMesh>(s).anchor = TextAnchor.MiddleCenter; return 0; });
        L.EndClass();
    }

    private static void BindCamera(LuaState L)
    {
        L.BeginClass(typeof(Camera), typeof(Component));
        L.RegVar("backgroundColor", s => { s.Push(Obj<Camera>(s).backgroundColor); return 1; },
            s => { var c = Obj<Camera>(s); c.clearFlags = CameraClearFlags.SolidColor; c.backgroundColor = s.CheckColor(2); return 0; });
        L.RegVar("fieldOfView", s => { s.Push(Obj<Camera>(s).fieldOfView); return 1; }, s => { Obj<Camera>(s).fieldOfView = s.CheckFloat(2); return 0; });
        L.EndClass();
    }

    private static void BindTime(LuaState L)
    {
        L.BeginStaticLibs("Time");
        L.RegVar("time", s => { s.Push(Time.time); return 1; }, null);
        L.RegVar("deltaTime", s => { s.Push(Time.deltaTime); return 1; }, null);
        L.RegVar("realtimeSinceStartup", s => { s.Push(Time.realtimeSinceStartup); return 1; }, null);
        L.RegVar("frameCount", s => { s.Push(Time.frameCount); return 1; }, null);
        L.EndStaticLibs();
    }

    /// <summary>
    /// A script-visible delegate constructor: a function alone, or a function and its self table (further arguments
    /// ignored). A nil function, or a nil table in the two-argument form, is an error.
    /// </summary>
    private static int NewDelegate<T>(LuaStack s) where T : Delegate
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

    private static T Obj<T>(LuaStack s) where T : class =>
        s.CheckObject<T>(1) ?? throw new ScriptException("attempt to use a destroyed or nil " + typeof(T).Name);
}
