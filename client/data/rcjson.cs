using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Engine;

namespace Veskar;

/// <summary>Turns a JSON text into an object of a given type, filling public fields by name.</summary>
public static class rcjson
{
    /// <summary>What reflection found per type: its public fields in declaration order and its element type.</summary>
    private sealed class Reflected
    {
        public readonly ConcurrentDictionary<Type, FieldInfo[]> fields = new();
        public readonly ConcurrentDictionary<Type, Type?> elementTypes = new();
    }

    // For the process; it only ever grows by one entry per type.
    private static readonly Reflected s_reflected = new();

    /// <summary>Parses the text and reads the root as <paramref name="value_type"/>. A text that doesn't parse throws <see cref="JsonException"/>.</summary>
    public static object? ToObject(string jsondata, Type value_type)
    {
        using var doc = JsonDocument.Parse(jsondata);
        return ReadValue(value_type, doc.RootElement);
    }

    public static object? ReadValue(Type inst_type, JsonElement vread)
    {
        switch (vread.ValueKind)
        {
            case JsonValueKind.Null:
                return null;
            case JsonValueKind.Number:
                return ReadNumber(inst_type, vread);
            case JsonValueKind.String:
                // The text whatever the target; assigning it to a non-text member fails at the caller.
                return vread.GetString();
            case JsonValueKind.Array:
                return ReadArray(inst_type, vread);
            case JsonValueKind.Object:
                return ReadObject(inst_type, vread);
            case JsonValueKind.True:
            case JsonValueKind.False:
                // Read, not dropped: giving none for a bool member would turn every true into false.
                return inst_type == typeof(bool) ? vread.GetBoolean() : null;
            default:
                return null;
        }
    }

    /// <summary>Element type of a collection: the type of its last public one-int-indexed "Item" property, or null.</summary>
    public static Type? getEMType(Type inst_type) =>
        s_reflected.elementTypes.GetOrAdd(inst_type, static t =>
        {
            Type? found = null;
            foreach (var p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                if (p.Name != "Item") continue;
                var ps = p.GetIndexParameters();
                if (ps.Length == 1 && ps[0].ParameterType == typeof(int)) found = p.PropertyType;
            }
            return found;
        });

    private static object? ReadNumber(Type type, JsonElement v)
    {
        // Classify from the token as written: "3" is an integer, "3.0" and "3e0" are not.
        string raw = v.GetRawText();
        bool written = raw.AsSpan().IndexOfAny('.', 'e', 'E') >= 0;
        int i32 = 0;
        long i64 = 0;
        bool isInt = !written && v.TryGetInt32(out i32);
        bool isLong = !written && v.TryGetInt64(out i64);
        double d = written ? double.Parse(raw, NumberStyles.Float, CultureInfo.InvariantCulture) : 0;
        bool isDouble = written;
        bool isFloat = written && !double.IsInfinity(d) && Math.Abs(d) <= float.MaxValue;

        if (type == typeof(int) || type.IsEnum)
        {
            if (isInt || isLong)
            {
                int value = isInt ? i32 : unchecked((int)i64);
                return type.IsEnum ? Enum.ToObject(type, value) : value;
            }
        }
        if (isLong && type == typeof(long)) return i64;
        if (type == typeof(float))
        {
            if (isFloat) return (float)d;
            if (isInt) return (float)i32;
        }
        if (type == typeof(double))
        {
            if (isDouble) return d;
            if (isInt) return (double)i32;
        }
        Debug.Log(string.Format("isInt :{0}  isLong :{1}  isFloat:{2} isDouble:{3}   {4}", isInt, isLong, isFloat, isDouble, type));
        Debug.LogError("ReadValue no gess type:" + type.Name);
        return null;
    }

    private static object? ReadArray(Type type, JsonElement v)
    {
        int n = v.GetArrayLength();
        if (n == 0) return null;
        if (type.IsArray)
        {
            Type element = type.GetElementType()!;
            var array = Array.CreateInstance(element, n);
            int k = 0;
            foreach (var item in v.EnumerateArray()) array.SetValue(ReadValue(element, item), k++);
            return array;
        }
        Type elementType = getEMType(type)
            ?? throw new NotSupportedException("no element type for JSON array into " + type.Name);
        object target = Activator.CreateInstance(type, n)
            ?? throw new NotSupportedException("cannot make " + type.Name);
        if (target is IList list)
        {
            foreach (var item in v.EnumerateArray()) list.Add(ReadValue(elementType, item));
            return target;
        }
        var add = type.GetMethod("Add", new[] { elementType })
            ?? throw new NotSupportedException("no Add on " + type.Name);
        foreach (var item in v.EnumerateArray()) add.Invoke(target, new[] { ReadValue(elementType, item) });
        return target;
    }

    private static object? ReadObject(Type type, JsonElement v)
    {
        object target = DataPlatform.Instantiate(type)
            ?? throw new NotSupportedException("cannot make " + type.Name);
        var fields = s_reflected.fields.GetOrAdd(type, static t =>
            t.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToArray());
        foreach (var field in fields)
        {
            if (v.TryGetProperty(field.Name, out var member))
                field.SetValue(target, ReadValue(field.FieldType, member));
        }
        return target;
    }
}
