/*
 * Builds a Lua table holding encode, decode and a null marker, and converts between JSON text and
 * values on the Lua stack. Decoding parses the whole text into a document first, then walks it
 * recursively, leaving one Lua value on the stack for each element. Encoding walks the Lua value
 * recursively and appends to one StringBuilder, which becomes a string only at the end. Both
 * directions share the nesting limit and the zero light userdata that stands for JSON null.
 */
using System.Text;
using System.Text.Json;
using KeraLua;

namespace LuaLayer;

/// <summary>cjson as a C# module: encode and decode over System.Text.Json; integers stay Lua integers. cjson.safe returns nil and the message instead of raising.</summary>
public static class CJson
{
    private const int MaxDepth = 100;

    public static int Open(LuaStack s) => OpenTable(s, safe: false);

    public static int OpenSafe(LuaStack s) => OpenTable(s, safe: true);

    private static int OpenTable(LuaStack s, bool safe)
    {
        var L = s.L;
        L.NewTable();
        L.PushString("encode");
        s.Push(safe ? Safe(Encode) : Encode);
        L.RawSet(-3);
        L.PushString("decode");
        s.Push(safe ? Safe(Decode) : Decode);
        L.RawSet(-3);
        L.PushString("null");
        L.PushLightUserData(IntPtr.Zero);
        L.RawSet(-3);
        return 1;
    }

    /// <summary>
    /// Wraps a function so that an exception becomes two return values, nil and the message; on
    /// success the results pass through untouched.
    /// </summary>
    private static LuaCSFunction Safe(LuaCSFunction f) => s =>
    {
        int top = s.Count;
        try
        {
            return f(s);
        }
        catch (Exception e)
        {
            // Drops whatever the failed call left above its arguments, such as a half-built table,
            // so that the two values pushed next are the ones returned.
            s.L.SetTop(top);
            s.PushNil();
            s.Push(LuaState.MessageOf(e));
            return 2;
        }
    };

    private static int Decode(LuaStack s)
    {
        string text = s.CheckString(1) ?? throw new ScriptException("bad argument #1 (string expected, got nil)");
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = MaxDepth });
        }
        catch (JsonException e)
        {
            throw new ScriptException("Expected value but found invalid token: " + e.Message);
        }
        // The elements read from the document's buffers, so it is disposed only after the whole
        // tree has been pushed.
        using (doc) PushElement(s, doc.RootElement);
        return 1;
    }

    private static void PushElement(LuaStack s, JsonElement e)
    {
        var L = s.L;
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                L.NewTable();
                foreach (var p in e.EnumerateObject())
                {
                    L.PushString(p.Name);
                    PushElement(s, p.Value);
                    L.RawSet(-3);
                }
                break;
            case JsonValueKind.Array:
                L.NewTable();
                int i = 1;
                foreach (var item in e.EnumerateArray())
                {
                    PushElement(s, item);
                    L.RawSetInteger(-2, i++);
                }
                break;
            case JsonValueKind.String: L.PushString(e.GetString()); break;
            case JsonValueKind.Number:
                // 5 becomes a Lua integer; 1.5, or a whole number beyond 64 bits, fails this test
                // and becomes a float.
                if (e.TryGetInt64(out long l)) L.PushInteger(l);
                else L.PushNumber(e.GetDouble());
                break;
            case JsonValueKind.True: L.PushBoolean(true); break;
            case JsonValueKind.False: L.PushBoolean(false); break;
            // JSON null becomes the marker rather than nil, because storing nil would drop the
            // key: {"a":null} keeps its key a.
            default: L.PushLightUserData(IntPtr.Zero); break;
        }
    }

    private static int Encode(LuaStack s)
    {
        var sb = new StringBuilder();
        EncodeValue(s, 1, sb, 0);
        s.Push(sb.ToString());
        return 1;
    }

    private static void EncodeValue(LuaStack s, int idx, StringBuilder sb, int depth)
    {
        var L = s.L;
        // Made absolute because callers pass -1, and the pushes made while walking a table would
        // shift what a relative index refers to.
        idx = L.AbsIndex(idx);
        switch (L.Type(idx))
        {
            case LuaType.Nil: sb.Append("null"); break;
            case LuaType.LightUserData when L.ToUserData(idx) == IntPtr.Zero: sb.Append("null"); break;
            case LuaType.Boolean: sb.Append(L.ToBoolean(idx) ? "true" : "false"); break;
            case LuaType.Number:
                if (L.IsInteger(idx)) sb.Append(L.ToInteger(idx));
                else
                {
                    double d = L.ToNumber(idx);
                    if (double.IsNaN(d) || double.IsInfinity(d)) throw new ScriptException("Cannot serialise number: must not be NaN or Infinity");
                    sb.Append(d.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
                }
                break;
            case LuaType.String: sb.Append(JsonSerializer.Serialize(L.ToString(idx, false))); break;
            case LuaType.Table:
                // The outermost table arrives with depth 0, so 100 nested tables pass and the
                // 101st throws. This also ends the recursion on a table that contains itself.
                if (depth >= MaxDepth) throw new ScriptException("Cannot serialise, excessive nesting (" + MaxDepth + ")");
                EncodeTable(s, idx, sb, depth + 1);
                break;
            default: throw new ScriptException("Cannot serialise " + L.TypeName(L.Type(idx)) + ": type not supported");
        }
    }

    private static void EncodeTable(LuaStack s, int idx, StringBuilder sb, int depth)
    {
        var L = s.L;
        long n = (long)L.RawLen(idx);
        long count = 0;
        bool array = true;
        L.PushNil();
        while (L.Next(idx))
        {
            count++;
            if (!L.IsInteger(-2) || L.ToInteger(-2) < 1 || L.ToInteger(-2) > n) array = false;
            L.Pop(1);
        }
        // With n distinct integer keys, all within 1..n, the keys are exactly 1..n. {10, 20, x=1}
        // has n = 2 but count = 3, so it is written as an object with keys "1", "2" and "x". An
        // empty table is written as {}.
        if (array && count == n && n > 0)
        {
            sb.Append('[');
            for (long i = 1; i <= n; i++)
            {
                if (i > 1) sb.Append(',');
                L.RawGetInteger(idx, i);
                EncodeValue(s, -1, sb, depth);
                L.Pop(1);
            }
            sb.Append(']');
            return;
        }
        sb.Append('{');
        bool first = true;
        L.PushNil();
        while (L.Next(idx))
        {
            // Number keys are formatted from their value, since Lua's string conversion would
            // change the key in place and confuse the following Next.
            string key = L.Type(-2) switch
            {
                LuaType.String => L.ToString(-2, false)!,
                LuaType.Number => L.IsInteger(-2) ? L.ToInteger(-2).ToString() : L.ToNumber(-2).ToString("R", System.Globalization.CultureInfo.InvariantCulture),
                _ => throw new ScriptException("Cannot serialise table: table key must be a number or string"),
            };
            if (!first) sb.Append(',');
            first = false;
            sb.Append(JsonSerializer.Serialize(key)).Append(':');
            EncodeValue(s, -1, sb, depth);
            L.Pop(1);
        }
        sb.Append('}');
    }
}
