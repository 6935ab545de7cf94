/*
 * Drives ambient and directional light from two sources: a timed blend started by UpdateLighting
 * and flashes queued by UpdateThunderLighting. Each frame Step advances the blend, stores its
 * result as the base, lays the strongest flash over that base, writes the scene's lights and
 * derives the sprite colour and camera background from them. With neither source active it writes
 * nothing, so the setters for fade alpha and fill colour push their own changes. Sprite colour,
 * fade alpha and fill colour live in per-run shared state; the rest belongs to the instance.
 */
using Engine;
using Veskar;

namespace Client;

/// <summary>
/// The scene lighting of the city and the map: ambient, the directional light, the sprite colour every sprite shader
/// multiplies with, the main camera's background, and night mode for the objects that react to it. Blends from one
/// setting to another over time and lays thunder flashes over the blended base.
/// </summary>
public class LightManager : MonoSingleton<LightManager>
{
    public const string SpriteColorName = "_SpriteColor";
    private static readonly int s_spriteColor = Shader.PropertyToID(SpriteColorName);
    private static readonly Color s_black = new(0, 0, 0, 1);

    public Light? m_direction_light;
    public bool m_is_updating_light;
    public float m_update_timer;
    public float m_update_time = 1f;
    public Color m_org_ambient_color = s_black;
    public Color m_org_direction_color = s_black;
    public float m_org_direction_intensity = 1f;
    public Color m_new_ambient_color = s_black;
    public Color m_new_direction_color = s_black;
    public float m_new_direction_intensity = 1f;
    /// <summary>
    /// The base under the flashes: the last blended values, without any flash in them. It stays at
    /// these defaults until a blend has made its first step.
    /// </summary>
    public Color m_light_ambient_color = s_black;
    public Color m_light_direction_color = s_black;
    public float m_light_direction_intensity = 1f;
    public Color m_thunder_ambient_color = s_black;
    public Color m_thunder_direction_color = s_black;
    public float m_thunder_direction_intensity = 1f;
    public readonly List<Lighting> m_thunderList = new();
    public readonly List<NightingObject> m_night_object_list = new();

    /// <summary>Night mode; written only by <see cref="SetIsNight"/>.</summary>
    public bool isNight { get; private set; }

    private static LightShared Shared => RunState<LightShared>.Value;
    public static Color m_camera_fill_base_color { get => Shared.m_camera_fill_base_color; set => Shared.m_camera_fill_base_color = value; }
    public static float m_fade_alpha { get => Shared.m_fade_alpha; set => Shared.m_fade_alpha = value; }
    public static Color m_sprite_color { get => Shared.m_sprite_color; set => Shared.m_sprite_color = value; }

    /// <summary>
    /// Scratch list of indices for SetIsNight, reused between calls.
    /// </summary>
    private readonly List<int> m_gone = new();

    public override void Init() => m_direction_light = Light.FindFirstActive();

    protected override void Update() => UpdateFrame();

    /// <summary>The per-frame step; scripts may call it too.</summary>
    public void UpdateFrame()
    {
        // A failed step is logged and the next frame tries again. Each call adds the whole frame
        // time, so a second call in one frame advances blends and flashes twice as far.
        try
        {
            Step(Time.deltaTime);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private void Step(float dt)
    {
        if (!m_direction_light)
        {
            // Looked for every frame while there is none: the engine's own list of lights, not a walk of the scene.
            m_direction_light = Light.FindFirstActive();
            // Without a light nothing advances: blend and flash timers stand still, and ambient is
            // left alone too.
            if (!m_direction_light) return;
            // A newly found light takes the blend's starting values; a blend in progress
            // overwrites them further down in this same step.
            m_direction_light!.intensity = m_org_direction_intensity;
            m_direction_light.color = m_org_direction_color;
        }
        if (!m_is_updating_light && m_thunderList.Count == 0) return;

        Color ambient = RenderSettings.ambientLight;
        Color colour = m_direction_light!.color;
        float intensity = m_direction_light.intensity;
        if (m_is_updating_light)
        {
            m_update_timer += dt;
            // A blend of no length is complete at once rather than 0/0.
            float ratio = m_update_time > 0f ? m_update_timer / m_update_time : 1f;
            // Clamped so that a late frame lands on the target: 1.2 s into a 1 s blend gives t =
            // 1, while ratio still shows that the blend is over.
            float t = Mathf.Clamp01(ratio);
            ambient = Lerp(m_org_ambient_color, m_new_ambient_color, t);
            intensity = m_org_direction_intensity + (m_new_direction_intensity - m_org_direction_intensity) * t;
            colour = Lerp(m_org_direction_color, m_new_direction_color, t);
            if (ratio >= 1f)
            {
                // Only stops later frames; this frame goes on to write the final values.
                m_is_updating_light = false;
                m_update_timer = 0f;
            }
            // Stored before the flashes are applied, so a flash never leaks into the base it fades
            // back to.
            m_light_ambient_color = ambient;
            m_light_direction_intensity = intensity;
            m_light_direction_color = colour;
        }
        if (m_thunderList.Count > 0)
        {
            float w = 0f;
            // Runs backwards because RemoveAt shifts the later elements down.
            for (int i = m_thunderList.Count - 1; i >= 0; i--)
            {
                var f = m_thunderList[i];
                f.m_timer += dt;
                // Stores the advanced timer in the list, which is what keeps it if Lighting is a
                // value type.
                m_thunderList[i] = f;
                if (f.m_timer <= f.m_fadein_time)
                    w = MathF.Max(w, FadeInWeight(f));
                else if (f.m_timer <= f.m_fadein_time + f.m_fadeout_time)
                    w = MathF.Max(w, 1f - (f.m_timer - f.m_fadein_time) / f.m_fadeout_time);
                else
                    m_thunderList.RemoveAt(i);
            }
            w = Mathf.Clamp01(w);
            // When the last flash has just been removed, w is 0 and this puts the plain base back;
            // from the next frame on, Step may return early.
            ambient = Lerp(m_light_ambient_color, m_thunder_ambient_color, w);
            intensity = m_light_direction_intensity + (m_thunder_direction_intensity - m_light_direction_intensity) * w;
            colour = Lerp(m_light_direction_color, m_thunder_direction_color, w);
        }
        RenderSettings.ambientLight = ambient;
        m_direction_light.intensity = intensity;
        m_direction_light.color = colour;
        UpdateSpriteColor();
    }

    // Reached only while timer <= fade-in, so a fade-in of 0 means timer 0 too: full weight when a fade-out follows,
    // none for a flash of no length at all.
    private static float FadeInWeight(in Lighting f)
    {
        if (f.m_fadein_time > 0f) return f.m_timer / f.m_fadein_time;
        return f.m_fadeout_time > 0f ? 1f : 0f;
    }

    private static Color Lerp(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    /// <summary>
    /// Ambient plus three quarters of the directional light: ambient 0.2 with a light of 0.8 at
    /// intensity 1 gives 0.2 + 0.6 = 0.8 in that channel. Alpha is summed the same way, so
    /// UpdateSpriteColor replaces it with the fade alpha.
    /// </summary>
    private static Color Lit(Light light) =>
        RenderSettings.ambientLight + light.color * (light.intensity * 0.75f);

    private static Color Mul(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    private void UpdateSpriteColor()
    {
        if (!m_direction_light) return;
        var c = Lit(m_direction_light!);
        c.a = m_fade_alpha;
        m_sprite_color = c;
        Shader.SetGlobalColor(s_spriteColor, new Color(c.r, c.g, c.b, m_fade_alpha));
        if (Camera.main is { } cam) cam.backgroundColor = Mul(m_sprite_color, m_camera_fill_base_color);
    }

    /// <summary>
    /// Starts a blend, replacing one in progress. The scene shows the org values until the next
    /// Step, which lands at passed_time plus that frame's time: 0.5 passed of 2 s and a 0.1 s frame
    /// give t = 0.3. The sprite colour also waits for that Step. With no light yet, only ambient is
    /// set here and Step gives the light its values once found.
    /// </summary>
    public void UpdateLighting(Color org_ambient_color, Color org_direction_color, float org_direction_intensity,
        Color new_ambient_color, Color new_direction_color, float new_direction_intensity, float update_time, float passed_time)
    {
        m_org_ambient_color = org_ambient_color;
        m_org_direction_color = org_direction_color;
        m_org_direction_intensity = org_direction_intensity;
        m_new_ambient_color = new_ambient_color;
        m_new_direction_color = new_direction_color;
        m_new_direction_intensity = new_direction_intensity;
        m_update_time = update_time;
        m_update_timer = passed_time;
        RenderSettings.ambientLight = org_ambient_color;
        if (m_direction_light)
        {
            m_direction_light!.intensity = org_direction_intensity;
            m_direction_light.color = org_direction_color;
        }
        m_is_updating_light = true;
    }

    /// <summary>Adds a flash; its target colours replace those of flashes still running. <paramref name="passed_time"/> is unused.</summary>
    public void UpdateThunderLighting(Color new_ambient_color, Color new_direction_color, float new_direction_intensity,
        float fade_in_time, float fade_out_time, float passed_time)
    {
        m_thunder_ambient_color = new_ambient_color;
        m_thunder_direction_color = new_direction_color;
        AddThunder(new_direction_intensity, fade_in_time, fade_out_time);
    }

    private void AddThunder(float intensity, float fadein, float fadeout) => m_thunderList.Add(new Lighting(intensity, fadein, fadeout));

    public Color GetCameraFillBaseColor() => m_camera_fill_base_color;

    public void SetCameraFillBaseColor(Color value)
    {
        // Stored in every case; without a main camera or a light, the background changes only when
        // the sprite colour is next updated.
        m_camera_fill_base_color = value;
        if (Camera.main is { } cam && m_direction_light)
        {
            m_sprite_color = Lit(m_direction_light!);
            cam.backgroundColor = Mul(m_sprite_color, value);
        }
    }

    public float GetfadeAlpha() => m_fade_alpha;

    public void SetfadeAlpha(float value)
    {
        m_fade_alpha = value;
        // Written to the field in the shared state, because the static property would hand back a
        // copy of the colour.
        Shared.m_sprite_color.a = value;
        // Pushed to the shaders here, since Step does so only while a blend or a flash is running.
        Shader.SetGlobalColor(s_spriteColor, new Color(m_sprite_color.r, m_sprite_color.g, m_sprite_color.b, value));
    }

    public void RegisterNightObject(NightingObject obj)
    {
        // Keeps one entry per object. The object is not switched here; it is first told at the
        // next change of night mode.
        if (!m_night_object_list.Contains(obj)) m_night_object_list.Add(obj);
    }

    public void SetIsNight(bool is_night)
    {
        // Objects are told only on a change, and entries that fail their truth test are dropped at
        // the same time.
        if (is_night != isNight)
        {
            m_gone.Clear();
            for (int i = 0; i < m_night_object_list.Count; i++)
            {
                var o = m_night_object_list[i];
                if (o) o.SetLightOn(is_night);
                else m_gone.Add(i);
            }
            // The indices were gathered in ascending order, so removing from the back keeps the
            // rest valid: for 1 and 3, removing 3 first leaves 1 in place.
            for (int k = m_gone.Count - 1; k >= 0; k--) m_night_object_list.RemoveAt(m_gone[k]);
        }
        // Set last, so an object that reads isNight inside SetLightOn still sees the old value.
        isNight = is_night;
    }
}

/// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
internal sealed class LightShared
{
    public Color m_camera_fill_base_color = new(0.5255f, 0.6314f, 0.3216f, 1f);
    public float m_fade_alpha = 1f;
    /// <summary>
    /// All zero until the first lighting update or fill colour change computes it.
    /// </summary>
    public Color m_sprite_color = new(0, 0, 0, 0);
}
