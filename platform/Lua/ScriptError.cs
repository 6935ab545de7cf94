namespace LuaLayer;

/// <summary>A Lua error that reached C#: the Lua message and the traceback where it was raised.</summary>
public sealed class ScriptError : Exception
{
    public ScriptError(string message, string traceback) : base(message)
    {
        Traceback = traceback;
    }

    public string Traceback { get; }

    public override string ToString() => string.IsNullOrEmpty(Traceback) ? Message : Message + "\n" + Traceback.TrimStart('\n');
}

/// <summary>Thrown by C# code that Lua called, for a bad argument or a failed member; becomes a Lua error in the caller.</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(string message) : base(message) { }
}
