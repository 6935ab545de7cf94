using System.Globalization;
using Engine;

namespace Client;

/// <summary>
/// Our material files: "shader NAME" on the first line, then one property a line, "NAME v" for a float or
/// "NAME r g b a" for a colour or vector; blank lines and "#" comments are skipped.
/// </summary>
public static class MaterialFile
{
    /// <summary>The material of a file, or null after one error line naming the file and the bad line.</summary>
    public static Material? Decode(string key, byte[] bytes)
    {
        string text;
        try { text = new System.Text.UTF8Encoding(false, true).GetString(bytes); }
        catch (System.Text.DecoderFallbackException)
        {
            Debug.LogError($"material '{key}': not UTF-8 text");
            return null;
        }
        Material? material = null;
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            string[] parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (material == null)
            {
                if (parts.Length != 2 || parts[0] != "shader")
                {
                    Debug.LogError($"material '{key}' line {i + 1}: expected \"shader NAME\"");
                    return null;
                }
                material = new Material(parts[1]) { name = key };
                continue;
            }
            if (!ReadNumbers(parts, out float[] values) || !(values.Length is 1 or 4) || parts[0] == "queue" && values.Length != 1)
            {
                Debug.LogError($"material '{key}' line {i + 1}: expected \"NAME v\" or \"NAME r g b a\"");
                return null;
            }
            if (parts[0] == "queue") material.renderQueue = (int)values[0];
            else if (values.Length == 1) material.SetFloat(parts[0], values[0]);
            else material.SetVector(parts[0], new Vector4(values[0], values[1], values[2], values[3]));
        }
        if (material == null) Debug.LogError($"material '{key}': empty file");
        return material;
    }

    private static bool ReadNumbers(string[] parts, out float[] values)
    {
        values = new float[Math.Max(0, parts.Length - 1)];
        for (int i = 1; i < parts.Length; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i - 1]) || !float.IsFinite(values[i - 1]))
                return false;
        return parts.Length > 1;
    }
}
