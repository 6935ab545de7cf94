using System.Collections;
using System.Globalization;
using System.Text;
using Engine;

namespace Veskar;

/// <summary>Turns one text cell of a table file into a value of the member's type.</summary>
internal static class CellReader
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// Simple types raise their parse failure; lists and JSON-valued members log the failure and give null.
    /// Numbers and dates are read with invariant conventions: the tables are authored that way whatever the device's locale.
    /// </summary>
    public static object? ReadValue(Type type, string text, string tableName)
    {
        bool empty = text.Length == 0;
        if (type == typeof(string)) return empty ? string.Empty : TextPool.Get(text);
        if (type == typeof(int)) return empty ? 0 : int.Parse(text, NumberStyles.Integer, Invariant);
        // An empty bool cell means true: the tables leave switches that are on blank.
        if (type == typeof(bool)) return empty || bool.Parse(text);
        if (type == typeof(double)) return empty ? 0d : double.Parse(text, NumberStyles.Float, Invariant);
        if (type == typeof(float)) return empty ? 0f : float.Parse(text, NumberStyles.Float, Invariant);
        if (type == typeof(TimeSpan)) return empty ? TimeSpan.Zero : TimeSpan.Parse(text, Invariant);
        if (type == typeof(DateTime)) return empty ? DateTime.MinValue : DateTime.Parse(text, Invariant);
        if (type == typeof(DateTimeOffset)) return empty ? DateTimeOffset.MinValue : DateTimeOffset.Parse(text, Invariant);
        if (type.IsEnum) return Enum.ToObject(type, empty ? 0 : int.Parse(text, NumberStyles.Integer, Invariant));
        if (type == typeof(long)) return empty ? 0L : long.Parse(text, NumberStyles.Integer, Invariant);
        if (type == typeof(uint)) return empty ? 0u : uint.Parse(text, NumberStyles.Integer, Invariant);
        if (type == typeof(decimal)) return empty ? 0m : decimal.Parse(text, NumberStyles.Number, Invariant);
        if (type == typeof(byte)) return empty ? (byte)0 : byte.Parse(text, NumberStyles.Integer, Invariant);
        if (type == typeof(ushort)) return empty ? (ushort)0 : ushort.Parse(text, NumberStyles.Integer, Invariant);
        if (type == typeof(short)) return empty ? (short)0 : short.Parse(text, NumberStyles.Integer, Invariant);
        if (type == typeof(sbyte)) return empty ? (sbyte)0 : sbyte.Parse(text, NumberStyles.Integer, Invariant);
        if (type == typeof(byte[])) return empty ? Array.Empty<byte>() : Encoding.UTF8.GetBytes(text);
        if (type == typeof(Guid)) return empty ? Guid.Empty : Guid.Parse(text);
        if (IsListType(type)) return ReadList(type, text, tableName);
        return ReadJson(type, text, tableName);
    }

    public static bool IsListType(Type type) => type.IsGenericType && typeof(IList).IsAssignableFrom(type);

    private static object? ReadList(Type type, string text, string tableName)
    {
        try
        {
            var list = (IList)(DataPlatform.Instantiate(type) ?? throw new NotSupportedException("cannot make " + type.Name));
            if (text.Length == 0) return list;
            Type element = type.GetGenericArguments()[0];
            // Empty pieces are kept: "1||3" has three elements.
            foreach (var piece in text.Split('|')) list.Add(ReadValue(element, piece, tableName));
            return list;
        }
        catch (Exception e)
        {
            LogFailure(e, type, text, tableName);
            return null;
        }
    }

    private static object? ReadJson(Type type, string text, string tableName)
    {
        try
        {
            if (text.Length == 0) return DataPlatform.Instantiate(type);
            return rcjson.ToObject(text, type);
        }
        catch (Exception e)
        {
            LogFailure(e, type, text, tableName);
            return null;
        }
    }

    private static void LogFailure(Exception e, Type type, string text, string tableName) =>
        Debug.LogError(e.Message + " \n " + tableName + "读取配置表错误 " + type.Name + ":" + text);
}
