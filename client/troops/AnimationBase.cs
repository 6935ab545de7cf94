using Engine;
using Veskar;

namespace Client;

/// <summary>
/// Plays a unit's sprite sheet: the frames of its state for one of eight headings (five drawn, three mirrored), on
/// its own clock, with pauses between fight loops when many squads are on screen, fades, and the path of a particle
/// effect that its variants start at a trigger frame.
/// </summary>
public class AnimationBase : AnimationClock
{
    public enum ENMU_SPRITE_STATE
    {
        IDLE = 0, MOVE = 1, FIGHT = 2, RUN = 3, WORK = 4, CARRY = 5, BUILD = 6, FIREFIGHTING = 7, HIDE = 8, NUM = 9,
    }

    public enum ENUM_FADE_STATE { NONE = 0, FADE_IN = 1, FADE_OUT = 2, NORMAL = 3 }

    /// <summary>The clock never runs faster than 24 frames a second.</summary>
    public const float MIN_RATE = 0.0416f;
    /// <summary>Alpha units per second of a fade.</summary>
    public const float FADE_SPEED = 3f;

    public Troops.ENMU_SQUARE_STAT m_fState = Troops.ENMU_SQUARE_STAT.FIGHT;
    public SpriteStateArray[] m_state = Array.Empty<SpriteStateArray>();
    public int m_atk_additional_num = 8;
    public int m_cur_full_direction;
    public SpriteRenderer? m_shadow_sprite_render;
    public string[] m_enable_particle_path = Array.Empty<string>();
    public string m_attach_particle_path = string.Empty;
    public string m_attach_particle_path_big = string.Empty;
    public string m_attach_particle_path_small = string.Empty;
    public int m_attach_particle_trigger_frame = -1;
    public int m_attach_particle_trigger_state = -1;
    public float m_attach_particle_trigger = 1f;
    public Material? m_fade_out_mat;
    public Material? m_normal_mat;
    public bool m_enable_fade = true;
    public ENUM_FADE_STATE m_fade_state = ENUM_FADE_STATE.NONE;
    public float m_playing_random_offset = 0.016f;
    public Color m_shadow_color = new(1f, 1f, 1f, 1f);

    private float m_alpha = 1f;

    // The squad pass the unit was bound for, which it joins on its first frame while that pass runs.
    internal SquadFramePass? m_home;

    public Troops.ENMU_SQUARE_STAT FormationState { get => m_fState; set => m_fState = value; }
    public int CurFullDirection { get => m_cur_full_direction; set => m_cur_full_direction = value; }
    public int CurDirection { get => m_cur_direction; set => m_cur_direction = value; }
    public int CurState { get => m_cur_state; set => m_cur_state = value; }
    public int CurFrame { get => m_cur_frame; set => m_cur_frame = value; }
    public int ElapseFrame => m_elapse_frame;
    public float Alpha => m_alpha;

    protected static bool ManySquares => LevelDetailScalerManager.instance?.isGreatManySqureInScreen ?? false;

    protected static IAssetService Assets => CoreUtils.assetService ?? throw new InvalidOperationException("no asset service");

    protected override void Awake()
    {
        m_cur_state = 0;
        m_fade_state = ENUM_FADE_STATE.NONE;
        m_cur_direction = 0;
        m_cur_sprite = Frames(0, 0);
    }

    protected override void OnEnable()
    {
        int n = Frames(0, 0).Length;
        m_cur_frame = n > 0 ? Engine.Random.Range(0, n) : 0;
        m_cur_additional_frame = 0;
        SetSpriteArray();
        if (m_normal_mat != null && m_sprite_render != null) m_sprite_render.sharedMaterial = m_normal_mat;
    }

    protected override void OnDisable()
    {
        m_pass?.Leave(this);
        CancelInvokeSelf();
    }

    // Back in the pool: no longer bound to a squad.
    private void OnDespawn() => m_home = null;

    private void OnSpawn()
    {
        m_fade_state = ENUM_FADE_STATE.NONE;
        m_cur_frame = 0;
        m_fState = Troops.ENMU_SQUARE_STAT.FIGHT;
    }

    /// <summary>The frames of a state in a drawn heading; empty when the sheet lacks them.</summary>
    public Sprite[] Frames(int state, int direction)
    {
        if (state < 0 || state >= m_state.Length) return Array.Empty<Sprite>();
        SpriteArray[] d = m_state[state].m_direction;
        return direction >= 0 && direction < d.Length ? d[direction].m_sprite_array : Array.Empty<Sprite>();
    }

    public void SetState(int state, bool loop)
    {
        if (state == m_cur_state) return;
        m_cur_state = state;
        m_loop = loop;
        m_cur_frame = 0;
        m_cur_additional_frame = 0;
        m_atk_additional_num_real = Engine.Random.Range(0, m_atk_additional_num + 1);
        SetSpriteArray();
    }

    public void SetState(int state, int start_frame, bool loop)
    {
        if (state == m_cur_state) return;
        m_cur_state = state;
        m_loop = loop;
        m_cur_frame = start_frame;
        m_cur_additional_frame = 0;
        m_atk_additional_num_real = Engine.Random.Range(0, m_atk_additional_num + 1);
        SetSpriteArray();
    }

    /// <summary>The drawn array of a heading sector: 0 to 4 as they are, 5 to 7 mirrored onto 3 to 1.</summary>
    public static int DrawnArrayOf(int sector) => sector <= 4 ? sector : 8 - sector;

    /// <summary>Heading in degrees, rounded to a multiple of 45; 45, 90 and 135 draw the mirrored arrays flipped.</summary>
    public void SetDirection(float direction, bool rotate_sprite)
    {
        int a = (int)(direction + 22.5f) / 45 * 45;
        bool flip = a == 45 || a == 90 || a == 135;
        if (m_sprite_render != null) m_sprite_render.flipX = flip;
        if (m_shadow_sprite_render != null) m_shadow_sprite_render.flipX = !flip;
        if (rotate_sprite && m_sprite_render != null)
        {
            Transform t = m_sprite_render.transform;
            Vector3 e = t.localEulerAngles;
            t.localEulerAngles = new Vector3(e.x, direction - a, e.z);
        }
        int s = ((a / 45) % 8 + 8) % 8;
        m_cur_full_direction = s;
        int drawn = DrawnArrayOf(s);
        if (drawn != m_cur_direction)
        {
            m_cur_direction = drawn;
            SetSpriteArray();
        }
    }

    public int GetFrameCount(int state) => Frames(state, m_cur_direction).Length;

    public float GetUpdateRate(int state) => state >= 0 && state < m_state.Length ? m_state[state].m_update_rate : 0f;

    public void SetUpdateRate(int state, float rate)
    {
        if (state < 0 || state >= m_state.Length) return;
        m_state[state].m_update_rate = rate;
        if (state == m_cur_state) SetSpriteArray();
    }

    public void SetParticleParams(string path, int state, int frame)
    {
        if (Array.IndexOf(m_enable_particle_path, path) < 0) return;
        m_attach_particle_path = path;
        m_attach_particle_trigger_state = state;
        m_attach_particle_trigger_frame = frame;
    }

    public void SetCurLodForParticle(int lod)
    {
        if (lod == 2) { if (m_attach_particle_path_big != string.Empty) m_attach_particle_path = m_attach_particle_path_big; }
        else if (lod == 0 || lod == 1) { if (m_attach_particle_path_small != string.Empty) m_attach_particle_path = m_attach_particle_path_small; }
    }

    public void ReleaseParticle() => m_attach_particle_path = string.Empty;

    /// <summary>Restarts the frames of the current state and heading and the clock, with a random head start.</summary>
    public void SetSpriteArray()
    {
        m_cur_sprite = Frames(m_cur_state, m_cur_direction);
        CancelInvokeSelf();
        float rate = m_cur_state >= 0 && m_cur_state < m_state.Length ? m_state[m_cur_state].m_update_rate : 0.1f;
        InvokeRepeatingSelf(string.Empty, Engine.Random.Range(0f, m_playing_random_offset), MathF.Max(0.033f, rate));
        ShowFrame(m_cur_frame);
    }

    /// <summary>Starts the clock; the name is not used, the clock runs from the frame update.</summary>
    public void InvokeRepeatingSelf(string methodName, float headStart, float period)
    {
        m_fRate = MathF.Max(period, MIN_RATE);
        m_fTime = headStart;
        m_bUpdateAnimation = true;
    }

    public void CancelInvokeSelf() => m_bUpdateAnimation = false;

    protected void ShowFrame(int frame)
    {
        if (m_sprite_render == null || m_cur_sprite.Length == 0) return;
        m_sprite_render.sprite = m_cur_sprite[Math.Clamp(frame, 0, m_cur_sprite.Length - 1)];
    }

    // Run by the engine until the unit's squad pass runs it (from its first frame in a squad), then by that pass.
    protected sealed override void Update()
    {
        if (m_home is { } home && !inPass) home.Join(this);
        if (m_bUpdateAnimation) StepClock(Time.deltaTime);
        if (m_fade_routine) StepFade(Time.deltaTime);
    }

    /// <summary>One clock step: as many frames pass as whole periods have gone by.</summary>
    public void StepClock(float dt)
    {
        m_fTime += dt;
        if (m_fTime > m_fRate) ClockDue();
        else m_elapse_frame = 0;
    }

    internal sealed override void ClockDue()
    {
        float time = m_fTime, rate = m_fRate;
        int n = (int)(time / rate);
        m_elapse_frame = n;
        m_cur_frame += n - 1;
        m_fTime = time - rate * n;
        UpdateAnimation();
    }

    public virtual void UpdateAnimation() => BaseStep();

    /// <summary>The frame step of the base animator.</summary>
    protected void BaseStep()
    {
        try
        {
            int n = m_cur_sprite.Length;
            if (n == 0) return;
            if (ManySquares && m_cur_state == (int)ENMU_SPRITE_STATE.FIGHT)
            {
                if (m_cur_frame == n - 1)
                {
                    if (m_cur_additional_frame < m_atk_additional_num_real - 1)
                    {
                        Sprite[] idle = Frames((int)ENMU_SPRITE_STATE.IDLE, m_cur_direction);
                        if (idle.Length > 0 && m_sprite_render != null)
                            m_sprite_render.sprite = idle[m_cur_additional_frame % idle.Length];
                        m_cur_additional_frame++;
                    }
                    else
                    {
                        m_cur_additional_frame = 0;
                        m_atk_additional_num_real = Engine.Random.Range(0, m_atk_additional_num + 1);
                        m_cur_frame = 0;
                        ShowFrame(0);
                    }
                }
                else
                {
                    m_cur_frame = m_cur_frame < n - 1 ? m_cur_frame + 1 : 0;
                    ShowFrame(m_cur_frame);
                }
                return;
            }
            if (m_cur_frame < n - 1) m_cur_frame++;
            else if (m_cur_frame > n - 1) m_cur_frame = 0;
            else if (m_loop) m_cur_frame = 0;
            ShowFrame(m_cur_frame);
        }
        catch (Exception e)
        {
            Debug.LogError("Animation Update Error. ObjectName:" + name + " State:" + m_cur_state);
            Debug.LogException(e);
        }
    }

    private void SetAlpha(float a)
    {
        m_alpha = a;
        if (m_sprite_render != null)
        {
            Color c = m_sprite_render.color;
            m_sprite_render.color = new Color(c.r, c.g, c.b, a);
        }
        if (m_shadow_sprite_render != null)
            m_shadow_sprite_render.color = new Color(m_shadow_color.r, m_shadow_color.g, m_shadow_color.b, m_shadow_color.a * a);
    }

    public void FadeIn()
    {
        if (ManySquares || !m_enable_fade) return;
        ENUM_FADE_STATE was = m_fade_state;
        m_fade_state = ENUM_FADE_STATE.FADE_IN;
        if (was != ENUM_FADE_STATE.NONE) return;
        if (m_fade_out_mat != null && m_sprite_render != null) m_sprite_render.sharedMaterial = m_fade_out_mat;
        SetAlpha(0f);
        if (isActiveAndEnabled) m_fade_routine = true;
    }

    public bool Fadeout()
    {
        if (ManySquares || !m_enable_fade || !gameObject.activeInHierarchy) return false;
        ENUM_FADE_STATE was = m_fade_state;
        m_fade_state = ENUM_FADE_STATE.FADE_OUT;
        if (was != ENUM_FADE_STATE.NONE) return true;
        if (m_fade_out_mat != null && m_sprite_render != null) m_sprite_render.sharedMaterial = m_fade_out_mat;
        SetAlpha(1f);
        if (isActiveAndEnabled) m_fade_routine = true;
        return true;
    }

    /// <summary>One frame of the fade routine.</summary>
    public sealed override void StepFade(float dt)
    {
        try
        {
            switch (m_fade_state)
            {
                case ENUM_FADE_STATE.FADE_OUT:
                    float down = m_alpha - FADE_SPEED * dt;
                    if (down <= 0f)
                    {
                        SetAlpha(0f);
                        m_fade_state = ENUM_FADE_STATE.NONE;
                    }
                    else SetAlpha(down);
                    break;
                case ENUM_FADE_STATE.FADE_IN:
                    float up = m_alpha + FADE_SPEED * dt;
                    if (up >= 1f)
                    {
                        m_fade_state = ENUM_FADE_STATE.NONE;
                        SetAlpha(1f);
                        if (m_sprite_render != null && m_normal_mat != null) m_sprite_render.sharedMaterial = m_normal_mat;
                    }
                    else SetAlpha(up);
                    break;
                case ENUM_FADE_STATE.NONE:
                    m_fade_routine = false;
                    break;
            }
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    /// <summary>The unit view on the same object, when it is a sprite view.</summary>
    protected Cell? OwnerCell => LevelDetailHost.Find<Cell>(gameObject);

    /// <summary>Instantiates an effect; when it arrives it goes back if this animator is gone, else it is placed.</summary>
    protected void SpawnEffect(string asset, Func<(Vector3 pos, float yaw)>? placeAtArrival, Vector3 pos, float yaw)
    {
        Assets.Instantiate(asset, go =>
        {
            if (this == null) { Assets.Destroy(go); return; }
            (Vector3 p, float y) = placeAtArrival?.Invoke() ?? (pos, yaw);
            go.transform.position = p;
            go.transform.rotation = Quaternion.Euler(0f, y, 0f);
        });
    }

    /// <summary>True when the attached particle is due between frame f0 and f1 of this step.</summary>
    protected bool ParticleDue(int f0, int f1) =>
        m_attach_particle_path != string.Empty && m_cur_state == m_attach_particle_trigger_state
        && f1 >= m_attach_particle_trigger_frame && m_attach_particle_trigger_frame >= f0
        && OwnerCell?.m_dummy != null;
}
