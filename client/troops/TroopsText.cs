using System.Globalization;

namespace Client;

/// <summary>Number fields of the troop display's delimited texts.</summary>
internal static class TroopsText
{
    /// <summary>A decimal integer, or a format error naming the text it came from.</summary>
    public static int ParseInt(string field, string what)
    {
        if (int.TryParse(field, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)) return v;
        throw new FormatException($"{what}: \"{field}\" is not a decimal integer");
    }
}
