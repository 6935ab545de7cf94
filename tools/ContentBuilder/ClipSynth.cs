/*
 * Turns a recipe name and its argument string into mono float samples. Make allocates a silent
 * buffer and one seeded Random, then the recipe's method fills the buffer in place: Music, Click,
 * Hammer and Voice assign samples, while Noise, Chime, Rain and Birds add to them and so can be
 * layered. The order of random draws is part of the result, so an extra or moved draw changes the
 * clip a seed gives. Levels are not limited here; SoundContentBuilder.Wav clamps them.
 */
using System.Globalization;

namespace ContentBuilder;

/// <summary>The recipes of content/audio/clips.csv: small synthesisers, seeded so every build writes the same files.</summary>
public static class ClipSynth
{
    public static float[] Make(string recipe, string args, float seconds, int rate, int seed)
    {
        int n = (int)(seconds * rate);
        var o = new float[n];
        var rnd = new Random(seed);
        string[] a = args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // A missing or unreadable argument yields the default d; chime and music parse strictly
        // and throw instead.
        float F(int i, float d) => i < a.Length && float.TryParse(a[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : d;
        switch (recipe)
        {
            case "music": Music(o, rate, args); break;
            case "click": Click(o, rate, F(0, 1800), rnd); break;
            case "chime": foreach (string f in a) Chime(o, rate, float.Parse(f, CultureInfo.InvariantCulture), 0.18f); break;
            case "swish": Noise(o, rate, rnd, F(0, 3000), t => MathF.Sin(MathF.PI * t / seconds) * 0.5f); break;
            case "hammer": Hammer(o, rate, F(0, 140), rnd); break;
            case "splash": Noise(o, rate, rnd, F(0, 1200), t => 0.7f * MathF.Exp(-t * 5f) * MathF.Min(1f, t * 80f)); break;
            case "rain": Rain(o, rate, rnd, F(0, 0.5f)); break;
            // The swell makes two full cycles over the clip, moving the level between 0.1 and 1
            // times the amplitude, and so ends where it began.
            case "wind": Noise(o, rate, rnd, 500, t => F(0, 0.4f) * (0.55f + 0.45f * MathF.Sin(2 * MathF.PI * t / seconds * 2)) * Edge(t, seconds)); break;
            case "birds": Birds(o, rate, rnd, (int)F(0, 3), 0.35f); break;
            case "river": Noise(o, rate, rnd, 700, t => F(0, 0.45f) * (0.8f + 0.2f * MathF.Sin(t * 1.3f) * MathF.Sin(t * 0.37f)) * Edge(t, seconds)); break;
            case "grove":
                Noise(o, rate, rnd, 2500, t => 0.06f * Edge(t, seconds));
                // The bird count follows the length: a 10 s clip gets 8 calls over the noise bed.
                Birds(o, rate, rnd, (int)(seconds * 0.8f), F(0, 0.35f));
                break;
            case "voice": Voice(o, rate, F(0, 150), a.Skip(1).ToArray()); break;
            default: throw new InvalidDataException($"clips.csv: unknown recipe '{recipe}'");
        }
        return o;
    }

    /// <summary>
    /// Fades 0.3 s in and out to silence, so a clip has no jump at its ends. For len 2, t = 0.15
    /// gives 0.5 and 0.3 to 1.7 gives 1; below 0.6 s the peak stays under 1.
    /// </summary>
    private static float Edge(float t, float len) => MathF.Min(1f, MathF.Min(t / 0.3f, (len - t) / 0.3f));

    /// <summary>
    /// Note 69 is 440 Hz and 12 steps double it, so 57 gives 220 Hz.
    /// </summary>
    private static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    // A soft chord pad under an arpeggio; variant 1 is brighter and an octave up. Whole bars, so the loop is seamless.
    private static void Music(float[] o, int rate, string args)
    {
        // The notes stand before the bar sign and the optional variant after it, as in "60 57 65
        // 67|1". Each note fills one bar of four arpeggio steps, so at least one is needed.
        string[] parts = args.Split('|');
        float[] notes = parts[0].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        int variant = parts.Length > 1 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : 0;
        float len = o.Length / (float)rate;
        float step = len / (notes.Length * 4);
        for (int i = 0; i < o.Length; i++)
        {
            float t = i / (float)rate;
            // The modulo keeps rounding at the clip's end from indexing past the last note.
            int bar = (int)(t / (len / notes.Length)) % notes.Length;
            float root = Hz(notes[bar] - 12);
            float pad = 0.10f * (MathF.Sin(2 * MathF.PI * root * t) + 0.5f * MathF.Sin(2 * MathF.PI * root * 1.5f * t) + 0.4f * MathF.Sin(2 * MathF.PI * root * 2f * t));
            int k = (int)(t / step);
            float local = t - k * step;
            // Odd steps sound a fifth higher. With four notes over 8 s, t = 3 gives bar 1 and k =
            // 6: index (6 + 1) % 4 = 3, without the fifth.
            float arp = Hz(notes[(k + bar) % notes.Length] + (variant == 1 ? 12 : 0) + (k % 2 == 1 ? 7 : 0));
            // Each step starts from zero and is up in 5 ms, which hides the jump in pitch between
            // steps.
            float env = MathF.Exp(-local * 6f) * MathF.Min(1f, local * 200f);
            float tone = MathF.Sin(2 * MathF.PI * arp * t) + (variant == 1 ? 0.3f * MathF.Sin(4 * MathF.PI * arp * t) : 0f);
            o[i] = pad + 0.16f * env * tone;
        }
    }

    private static void Click(float[] o, int rate, float hz, Random rnd)
    {
        for (int i = 0; i < o.Length; i++)
        {
            float t = i / (float)rate;
            o[i] = 0.55f * MathF.Exp(-t * 60f) * (MathF.Sin(2 * MathF.PI * hz * t) + 0.3f * (float)(rnd.NextDouble() * 2 - 1));
        }
    }

    private static void Chime(float[] o, int rate, float hz, float amp)
    {
        for (int i = 0; i < o.Length; i++)
        {
            float t = i / (float)rate;
            // Adding lets several frequencies form a chord; the 2.5 ms attack avoids a tick at the
            // start.
            o[i] += amp * MathF.Exp(-t * 5f) * MathF.Sin(2 * MathF.PI * hz * t) * MathF.Min(1f, t * 400f);
        }
    }

    private static void Hammer(float[] o, int rate, float hz, Random rnd)
    {
        for (int i = 0; i < o.Length; i++)
        {
            float t = i / (float)rate;
            // The inner decay bends the pitch down: a 140 Hz blow starts at 280 Hz and settles
            // near 140.
            float thump = MathF.Exp(-t * 18f) * MathF.Sin(2 * MathF.PI * hz * t * (1f + MathF.Exp(-t * 30f)));
            float ring = 0.25f * MathF.Exp(-t * 9f) * MathF.Sin(2 * MathF.PI * hz * 11.3f * t);
            float hit = 0.4f * MathF.Exp(-t * 120f) * (float)(rnd.NextDouble() * 2 - 1);
            o[i] = 0.7f * (thump + ring + hit);
        }
    }

    // Low-passed noise under an envelope.
    private static void Noise(float[] o, int rate, Random rnd, float cutoff, Func<float, float> env)
    {
        // Coefficient of a one-pole low-pass, run twice below for a steeper slope. A cutoff of 500
        // at rate 22050 gives about 0.13; higher cutoffs approach 1 and pass more.
        float a = 1f - MathF.Exp(-2 * MathF.PI * cutoff / rate), y = 0, y2 = 0;
        for (int i = 0; i < o.Length; i++)
        {
            y += a * ((float)(rnd.NextDouble() * 2 - 1) - y);
            y2 += a * (y - y2);
            o[i] += 2.2f * y2 * env(i / (float)rate);
        }
    }

    private static void Rain(float[] o, int rate, Random rnd, float amp)
    {
        Noise(o, rate, rnd, 3500, t => amp * 0.6f * Edge(t, o.Length / (float)rate));
        // Integer division comes first, so only whole seconds count: 2.5 s gives 80 drops.
        for (int d = 0; d < o.Length / rate * 40; d++)
        {
            int at = rnd.Next(o.Length);
            float hz = 2000 + (float)rnd.NextDouble() * 3000;
            // A drop lasts 20 ms, by when its decay is down to about 0.002, and is cut at the
            // buffer's end.
            for (int i = 0; i < rate / 50 && at + i < o.Length; i++)
            {
                float t = i / (float)rate;
                o[at + i] += amp * 0.3f * MathF.Exp(-t * 300f) * MathF.Sin(2 * MathF.PI * hz * t);
            }
        }
    }

    private static void Birds(float[] o, int rate, Random rnd, int count, float amp)
    {
        for (int c = 0; c < count; c++)
        {
            // Starts at least half a second before the end where the clip allows it; shorter clips
            // start at 0.
            int at = rnd.Next(Math.Max(1, o.Length - rate / 2));
            float f0 = 2500 + (float)rnd.NextDouble() * 2000, sweep = 1500 * (float)(rnd.NextDouble() - 0.3);
            int notes = 2 + rnd.Next(4);
            for (int k = 0; k < notes; k++)
            {
                int start = at + k * rate / 9;
                float len = 0.07f;
                double phase = 0;
                for (int i = 0; i < len * rate && start + i < o.Length; i++)
                {
                    float t = i / (float)rate;
                    // Summing the phase keeps the wave continuous while the frequency glides from
                    // f0 to f0 + sweep.
                    phase += 2 * Math.PI * (f0 + sweep * t / len) / rate;
                    o[start + i] += amp * MathF.Sin(MathF.PI * t / len) * (float)Math.Sin(phase);
                }
            }
        }
    }

    // Syllables of a buzzing source through two vowel formants: a voice-like cue without words.
    private static void Voice(float[] o, int rate, float pitch, string[] vowels)
    {
        var formants = new Dictionary<string, (float, float)> { ["a"] = (800, 1200), ["e"] = (500, 1900), ["i"] = (300, 2300), ["o"] = (500, 900), ["u"] = (320, 800) };
        float syl = o.Length / (float)rate / Math.Max(1, vowels.Length);
        double phase = 0;
        for (int i = 0; i < o.Length; i++)
        {
            float t = i / (float)rate;
            int s = Math.Min(vowels.Length - 1, (int)(t / syl));
            float local = t - s * syl;
            // An unlisted vowel gets a neutral pair of formants.
            var (f1, f2) = formants.TryGetValue(vowels[s], out var f) ? f : (600, 1500);
            float p = pitch * (1f + 0.08f * MathF.Sin(2 * MathF.PI * t * 0.7f));
            phase += 2 * Math.PI * p / rate;
            // Sound fills the first 85% of a syllable and the clamp silences the rest: 0.4 s is
            // 0.34 s of voice and a 0.06 s gap.
            float env = MathF.Sin(MathF.PI * Math.Clamp(local / (syl * 0.85f), 0f, 1f));
            float sum = 0;
            // Adds harmonics below 4000 Hz: at 150 Hz, h runs from 1 to 26. The pitch must be
            // above zero, or the limit is not reached.
            for (int h = 1; h * p < 4000; h++)
            {
                float hf = h * p;
                // Each formant is a resonance peak: gain 1 at f1, half of that 120 Hz away, plus a
                // weaker, wider one at f2.
                float gain = 1f / (1f + MathF.Pow((hf - f1) / 120f, 2)) + 0.6f / (1f + MathF.Pow((hf - f2) / 180f, 2));
                sum += gain * (float)Math.Sin(h * phase) / h;
            }
            o[i] = 0.3f * env * sum;
        }
    }
}
