/*
 * Turns the bytes of small text files into the demo's noise profile and animator controller;
 * ScriptApiDemo registers both decoders with Addressables. Each decoder walks the numbered lines
 * from Lines and checks its numbers with Floats. The first bad line ends decoding through Fail,
 * which logs the reason and returns null, so a half-read asset is never handed out.
 */
using System.Globalization;
using CameraRig;
using Engine;
using Engine.UI;

namespace Client;

/// <summary>
/// The text formats of the script-helper demo's assets: a noise profile ("amplitude X Y Z", "frequency F") and an
/// animator controller ("clip NAME SECONDS" per clip). "#" starts a comment line. A bad file is one error line and no asset.
/// </summary>
public static class ScriptApiDemoAssets
{
    public static NoiseSettings? DecodeNoise(string key, byte[] bytes)
    {
        var noise = new NoiseSettings { name = key };
        // Both lines are required, in either order; a repeated line replaces the earlier value.
        bool amplitude = false, frequency = false;
        foreach (var (n, parts) in Lines(bytes))
        {
            switch (parts[0])
            {
                // The number check is part of the case guard, so "amplitude 1 2 x" falls through
                // to the default and is reported with its line.
                case "amplitude" when parts.Length == 4 && Floats(parts, out float[] a):
                    noise.PositionAmplitude = new Vector3(a[0], a[1], a[2]);
                    amplitude = true;
                    break;
                case "frequency" when parts.Length == 2 && Floats(parts, out float[] f) && f[0] > 0:
                    noise.Frequency = f[0];
                    frequency = true;
                    break;
                default:
                    return Fail<NoiseSettings>(key, n, "expected \"amplitude X Y Z\" or \"frequency F\" (F above 0)");
            }
        }
        if (!amplitude || !frequency) return Fail<NoiseSettings>(key, 0, "needs both an amplitude and a frequency line");
        return noise;
    }

    public static RuntimeAnimatorController? DecodeController(string key, byte[] bytes)
    {
        var clips = new List<Clip>();
        foreach (var (n, parts) in Lines(bytes))
        {
            // Floats skips the first element, so the slice makes it skip the name: "clip walk 1.5"
            // becomes "walk", "1.5" and yields 1.5.
            if (parts.Length != 3 || parts[0] != "clip" || !Floats(parts[1..], out float[] len) || len[0] <= 0)
                return Fail<RuntimeAnimatorController>(key, n, "expected \"clip NAME SECONDS\" (SECONDS above 0)");
            if (clips.Any(c => c.name == parts[1])) return Fail<RuntimeAnimatorController>(key, n, "clip \"" + parts[1] + "\" twice");
            clips.Add(new Clip(parts[1], len[0]));
        }
        if (clips.Count == 0) return Fail<RuntimeAnimatorController>(key, 0, "no clips");
        return new RuntimeAnimatorController(key, clips);
    }

    static IEnumerable<(int line, string[] parts)> Lines(byte[] bytes)
    {
        string[] lines = System.Text.Encoding.UTF8.GetString(bytes).Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string t = lines[i].Trim();
            if (t.Length == 0 || t[0] == '#') continue;
            // Skipped lines still count, so the number matches what a text editor shows.
            yield return (i + 1, t.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
        }
    }

    // Every part after the first as a finite number.
    static bool Floats(string[] parts, out float[] values)
    {
        // Needs at least one part, which Lines ensures by dropping blank lines.
        values = new float[parts.Length - 1];
        for (int i = 1; i < parts.Length; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i - 1]) || !float.IsFinite(values[i - 1])) return false;
        return true;
    }

    static T? Fail<T>(string key, int line, string what) where T : class
    {
        Debug.LogError(key + (line > 0 ? " line " + line : "") + ": " + what);
        return null;
    }
}
