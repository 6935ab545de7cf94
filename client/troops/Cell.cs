/*
 * Moves one soldier view after its dummy and keeps its sprite, shadows and upright rotation in
 * step. ChangeMoveState picks the mode: STATIC sits on the dummy, CHASE closes the gap frame by
 * frame until Arrive, and UNBOUND leaves the figure where it is. Update does the work in a fixed
 * order: sprite turn, chase, one-shot countdown, shadows, upright check, then PublishIdle tells
 * the squad's pass whether the view can be skipped. A dummy has to be given through SetDummy or
 * InitDummy, since without one neither chase moves the figure.
 */
using System.Text;
using System.Text.Json;
using Engine;
using Veskar;

namespace Client;

/// <summary>
/// A 2D soldier: follows its dummy (straight in with a sprite turn, or along a curve while attacking on the move),
/// shows its heading and state through its sprite animator, switches its two shadows by level of detail, fades, and
/// plays death and level-up effects.
/// </summary>
public sealed partial class Cell : CellBase
{
    public const string SHADOW = "shadow";
    public const string SHADOW_LOD1 = "shadow_lod1";
    public const string LIGHT = "light";
    public const int NIGHT_LIGHT_TYPE = 9999;

    public float[]? m_graph_mid_lod_array;
    public float[]? m_graph_high_lod_array;
    public CellClone? m_dummy;
    public AnimationBase? m_sprite;
    public GameObject? m_shadow_sprite;
    public Transform? m_shadow_lod1;
    public float m_chase_move_speed = 1.5f;
    /// <summary>
    /// The speed the chase really uses, in units per second. SetMoveSpeed derives it from
    /// m_chase_move_speed, SetMoveSpeedForce sets it directly, and OriginChase may raise it for a
    /// distant dummy.
    /// </summary>
    public float m_chase_move_speed_real = 1f;
    public CHASE_MODE m_chase_mode = CHASE_MODE.ORIGIN_SPRITE;
    public float m_real_chase_move_speed_lower_limit = 1f;
    public float m_chase_rot_speed = 20f;
    /// <summary>
    /// Direction of travel on the ground as (world x, world z). It is kept apart from the sprite
    /// direction because RotateChase can turn the two toward different targets.
    /// </summary>
    public Vector2 m_current_unit_direction;
    public Vector2 m_current_sprite_direction;
    public GameObject? m_levelup_effect;
    public string m_die_particle = string.Empty;
    /// <summary>
    /// The state to show at rest. Setting it does not change the sprite by itself; Arrive, the
    /// unbinding and the end of a one-shot animation read it.
    /// </summary>
    public AnimationBase.ENMU_SPRITE_STATE m_cur_sprite_logical_state = AnimationBase.ENMU_SPRITE_STATE.MOVE;
    public bool m_isMoveAtk;
    /// <summary>
    /// Set when Arrive is reached during an attack on the move. The default branch of
    /// ChangeMoveState then clears m_isMoveAtk and arrives for good.
    /// </summary>
    public bool m_waitStatic;
    private static CellShared Shared => RunState<CellShared>.Value;
    public static bool s_isPutDebugLog { get => Shared.s_isPutDebugLog; set => Shared.s_isPutDebugLog = value; }

    private static IAssetService Assets => CoreUtils.assetService ?? throw new InvalidOperationException("no asset service");

    public AnimationBase? sprite => m_sprite;

    private string Name => gameObject?.name ?? string.Empty;

    public override void OnAttached()
    {
        m_uprightMark = default;
        Wake();
        if (gameObject is not { } go) return;
        m_sprite = go.GetComponent<AnimationBase>();
        m_shadow_sprite = go.transform.Find(SHADOW)?.gameObject;
        m_shadow_lod1 = go.transform.Find(SHADOW_LOD1);
        // Only medium and high graphics swap in thresholds of their own, and only if the asset has
        // them; otherwise m_lod_array stays as it is.
        GraphicLevel level = CoreUtils.GetGraphicLevel();
        if (level == GraphicLevel.MEDIUM && m_graph_mid_lod_array != null) m_lod_array = m_graph_mid_lod_array;
        else if (level == GraphicLevel.HIGH && m_graph_high_lod_array != null) m_lod_array = m_graph_high_lod_array;
    }

    /// <summary>The one-line report of a chase fault, written once per process.</summary>
    public static string ErrorReport(string key)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer before the buffer is read, because Utf8JsonWriter
        // flushes its remaining bytes on disposal.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("MSG_ID", "CSError_Track_Record_KEY");
            json.WriteString("RecodeKey", key);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static bool Report(string key)
    {
        // All fault keys share this one flag, so the first fault of a run silences the others. The
        // result is true just for the call that logged, which lets a caller add detail once.
        if (s_isPutDebugLog) return false;
        s_isPutDebugLog = true;
        Debug.LogError(ErrorReport(key));
        return true;
    }

    public override void SetDummy(CellClone dummy) => m_dummy = dummy;

    public override void InitDummy(CellClone dummy)
    {
        m_dummy = dummy;
        if (transform is { } t)
        {
            // Parent first, because the local position is relative to it; then the world rotation,
            // so the figure stays upright whichever way the dummy faces.
            t.SetParent(dummy.transform, false);
            t.localPosition = Vector3.zero;
            t.rotation = Quaternion.Euler(m_euler);
        }
        m_move_state = MOVE_STATE.STATIC;
    }

    public override void SetMoveSpeedForce(float speed) => m_chase_move_speed_real = speed;

    public override void SetMoveSpeed(float factor)
    {
        // Computed from the base speed and not from the current one, so repeated calls do not add
        // up.
        m_chase_move_speed_real = FormationMath.ChaseSpeed(m_chase_move_speed, factor, m_real_chase_move_speed_lower_limit);
    }

    public override void SetChaseMode(CHASE_MODE mode) => m_chase_mode = mode;

    public override void SetSpriteLoigicalState(AnimationBase.ENMU_SPRITE_STATE state) => m_cur_sprite_logical_state = state;

    private bool DummyActive => m_dummy != null && m_dummy.isActiveAndEnabled;

    public override void ChangeMoveState(MOVE_STATE state, bool isMoveAtk, float delay_chase_time, float delay_chase_speed)
    {
        // An unbound figure ignores further state changes here; InitDummy brings it back by
        // setting the state directly.
        if (m_move_state == MOVE_STATE.UNBOUND) return;
        switch (state)
        {
            case MOVE_STATE.UNBOUND:
                m_move_state = MOVE_STATE.UNBOUND;
                if (DummyActive) transform?.SetParent(null, true);
                ShowSprite(m_cur_sprite_logical_state);
                break;
            case MOVE_STATE.CHASE:
                m_isMoveAtk = isMoveAtk;
                m_move_state = MOVE_STATE.CHASE;
                // Detaching keeps the world position, so the figure stays in place while its dummy
                // moves on.
                if (DummyActive) transform?.SetParent(null, true);
                ShowSprite(AnimationBase.ENMU_SPRITE_STATE.MOVE);
                // Only this mode turns the sprite through SpriteTurn; RotateChase steers the
                // sprite itself.
                if (m_chase_mode == CHASE_MODE.ORIGIN_SPRITE) m_isRotating = true;
                break;
            case MOVE_STATE.STATIC:
                Arrive();
                break;
            default:
                if (m_waitStatic)
                {
                    m_isMoveAtk = false;
                    Arrive();
                }
                break;
        }
    }

    /// <summary>Snaps onto the dummy; during an attack on the move it keeps chasing and waits for the release.</summary>
    private void Arrive()
    {
        if (m_dummy != null && transform is { } t)
        {
            t.SetParent(m_dummy.transform, false);
            t.localPosition = Vector3.zero;
            t.rotation = Quaternion.Euler(m_euler);
            Vector3 f = m_dummy.transform.forward;
            m_current_unit_direction = new Vector2(f.x, f.z);
            m_current_sprite_direction = m_current_unit_direction;
            ShowHeading(m_current_sprite_direction);
        }
        m_waitStatic = false;
        // While attacking on the move the state goes back to CHASE even though the figure already
        // sits on its dummy, so Update goes on chasing until the release.
        if (m_isMoveAtk)
        {
            m_waitStatic = true;
            m_move_state = MOVE_STATE.CHASE;
            ShowSprite(AnimationBase.ENMU_SPRITE_STATE.MOVE);
        }
        else
        {
            m_move_state = MOVE_STATE.STATIC;
            ShowSprite(m_cur_sprite_logical_state);
        }
    }

    /// <summary>Plays a state looping from a random frame, unless a one-shot animation runs.</summary>
    private void ShowSprite(AnimationBase.ENMU_SPRITE_STATE state)
    {
        // A running one-shot is not interrupted; when it ends, Update shows the logical state. The
        // random first frame keeps figures that change state together from stepping in unison.
        if (m_spriteAniOnceTime > 0f || m_sprite == null) return;
        int n = m_sprite.GetFrameCount((int)state);
        m_sprite.SetState((int)state, n > 0 ? Engine.Random.Range(0, n) : 0, true);
    }

    /// <summary>The clockwise heading in degrees of a ground direction (x, z).</summary>
    public static float HeadingOf(Vector2 d) => Common.GetAngle360(Vector3.forward, new Vector3(d.x, 0f, d.y));

    private void ShowHeading(Vector2 d) => m_sprite?.SetDirection(HeadingOf(d), false);

    public override void PlaySpriteAniOnce(AnimationBase.ENMU_SPRITE_STATE state)
    {
        if (m_sprite == null) return;
        // With the current state at -1, the request differs from it even when the same animation
        // is played twice in a row.
        m_sprite.m_cur_state = -1;
        m_sprite.SetState((int)state, 0, false);
        // Seconds per frame times frames: 8 frames at 0.1 last 0.8 seconds. Update counts this
        // down, and ShowSprite holds back while it is above zero.
        m_spriteAniOnceTime = m_sprite.GetUpdateRate((int)state) * m_sprite.GetFrameCount((int)state);
    }

    public override void Update()
    {
        if (m_home is { } home && m_pass is null && host is { } h) home.Join(this, h);
        // Stays false if anything below throws, so PublishIdle does not report a failed frame as
        // idle.
        bool done = false;
        try
        {
            // Unscaled time keeps figures moving at the same pace whatever the engine's time scale
            // is.
            float dt = Time.unscaledDeltaTime;
            if (m_isRotating) SpriteTurn(dt);
            if (m_move_state == MOVE_STATE.CHASE)
            {
                if (m_chase_mode == CHASE_MODE.ORIGIN_SPRITE) OriginChase(dt);
                else RotateChase(dt);
            }
            if (m_spriteAniOnceTime > 0f)
            {
                m_spriteAniOnceTime -= dt;
                if (m_spriteAniOnceTime <= 0f)
                {
                    m_spriteAniOnceTime = 0f;
                    m_sprite?.SetState((int)m_cur_sprite_logical_state, true);
                }
            }
            // Runs in each frame that is not skipped, but touches the shadows only after the squad
            // count flag flipped or a switch was asked for.
            SwitchShadowIfDue();
            // Only after something in the squad turned (or the figure changed hands) can the figure have left its
            // upright rotation: the mark is checked without reading the figure's transform.
            if ((!m_uprightMark.isCurrent || m_euler != m_uprightEuler) && transform is { } t)
            {
                Quaternion upright = Upright();
                if (Quaternion.Angle(t.rotation, upright) > 1e-4f) t.rotation = upright;
                // Taken after the correction, so that the figure's own turn does not make the mark
                // out of date at once.
                m_uprightMark = t.rotationMark;
            }
            done = true;
        }
        catch (Exception)
        {
            // A failing frame is dropped; the next one runs again.
        }
        PublishIdle(done);
    }

    // The world rotation the figure keeps, made again only when m_euler changes: every unit checks it after each turn,
    // and turning the world rotation back into angles (three inverse sines and tangents) cost more than the check.
    private Vector3 m_uprightEuler = new(float.NaN, 0f, 0f);
    private Quaternion m_upright;
    // The rotations of the figure's hierarchy when it was last found upright.
    private RotationMark m_uprightMark;

    private Quaternion Upright()
    {
        // m_uprightEuler starts with a NaN, which equals nothing, so the first call always
        // computes m_upright.
        if (m_euler != m_uprightEuler)
        {
            m_uprightEuler = m_euler;
            m_upright = Quaternion.Euler(m_euler);
        }
        return m_upright;
    }

    private void OriginChase(float dt)
    {
        if (m_dummy == null)
        {
            if (Report("ChaseModeOriginSprite11_" + Name)) Debug.LogError(Name);
            return;
        }
        Transform t = transform!;
        Vector3 d = m_dummy.transform.position - t.position;
        float length = d.magnitude;
        // The step below is capped at the remaining distance, so the figure does not overshoot;
        // the arrival is handled in a later frame that finds no distance left.
        if (length == 0f)
        {
            Arrive();
            return;
        }
        // Beyond 12 units the speed is raised to the distance itself. At 20 units and speed 5 it
        // becomes 20, a step of 0.4 in a frame of 0.02 seconds, and it stays 20 as the gap shrinks
        // until the speed is set again.
        if (length > 12f && m_chase_move_speed_real < length) m_chase_move_speed_real = length;
        float step = MathF.Min(m_chase_move_speed_real * dt, length);
        // As a child of the dummy the figure is carried along with it, so the step only has to
        // close the gap that is left. Keeping the world position avoids a jump.
        t.SetParent(m_dummy.transform, true);
        t.position += d / length * step;
    }

    /// <summary>Signed angle from a to b in degrees; negative when b lies counter-clockwise of a seen from above.</summary>
    public static float SignedAngle(Vector2 a, Vector2 b) => FormationMath.GetAngle180(a, b);

    /// <summary>Turns a ground direction clockwise by <paramref name="degrees"/>.</summary>
    public static Vector2 Turn(Vector2 v, float degrees)
    {
        // With y standing for world z, (0, 1) turned by 90 degrees gives (1, 0): from forward to
        // right.
        float r = degrees * Mathf.Deg2Rad;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.x * c + v.y * s, -v.x * s + v.y * c);
    }

    private static Vector2 TurnToward(Vector2 from, Vector2 to, float maxDegrees)
    {
        // Almost equal directions need no turn, and a zero start has no angle to turn from, so it
        // takes the target at once. Otherwise the turn is capped: with 90 degrees to go and a
        // limit of 20, the result lies 20 degrees from the start.
        if ((from - to).sqrMagnitude < 1e-10f) return from;
        if (from.sqrMagnitude < 1e-10f) return to;
        float a = SignedAngle(from, to);
        if (MathF.Abs(a) <= maxDegrees) return to;
        return Turn(from, MathF.Sign(a) * maxDegrees);
    }

    private void SpriteTurn(float dt)
    {
        // Every early return in this method leaves m_isRotating set, so the turn is tried again in
        // the next frame.
        if (m_dummy == null)
        {
            Report("ChaseModeOriginSpriteDir11_" + Name);
            return;
        }
        if (m_sprite == null)
        {
            Report("ChaseModeOriginSpriteDir22");
            return;
        }
        float a;
        Vector2 target;
        try
        {
            Vector3 f = m_dummy.transform.forward;
            target = new Vector2(f.x, f.z);
            a = SignedAngle(m_current_sprite_direction, target);
        }
        catch (Exception) { Report("ChaseModeOriginSpriteDir33"); return; }
        Vector2 heading;
        // MathF.Sign throws on NaN, so an angle that is not a number ends in the report below
        // instead of reaching the sprite.
        try
        {
            // A full circle per second: 7.2 degrees in a frame of 0.02 seconds, half a second for
            // an about-turn. The turn ends when the step exceeds the remaining angle, and the
            // sprite then takes the dummy's direction exactly.
            float step = 360f * dt;
            if (step > MathF.Abs(a))
            {
                m_isRotating = false;
                heading = target;
            }
            else heading = Turn(m_current_sprite_direction, MathF.Sign(a) * step);
        }
        catch (Exception) { Report("ChaseModeOriginSpriteDir44"); return; }
        float shown;
        try { shown = HeadingOf(heading); }
        catch (Exception) { Report("ChaseModeOriginSpriteDir55"); return; }
        m_sprite.SetDirection(shown, false);
        m_current_sprite_direction = heading;
    }

    private void RotateChase(float dt)
    {
        if (m_dummy == null) return;
        Transform t = transform!;
        Vector3 d3 = m_dummy.transform.position - t.position;
        float L = d3.magnitude;
        // The threshold avoids dividing by a vanishing distance; the zero direction it gives
        // instead leads to Arrive below.
        Vector2 u = L > 0.00001f ? new Vector2(d3.x, d3.z) / L : Vector2.zero;
        // Within eight frames of travel: at speed 5 and 0.02 seconds a frame, 0.8 units. Here the
        // travel direction drops its turn limit and points straight at the dummy, as a limited
        // turn could make the figure circle it. The sprite meanwhile turns to the heading of a
        // squad on the move.
        bool near = L <= m_chase_move_speed_real * dt * 8f;
        Vector2 spriteTarget = u;
        if (near && LevelDetailHost.FindInParent<Troops>(m_dummy.transform) is { } squad
            && squad.m_formation_state == Troops.ENMU_SQUARE_STAT.MOVE && squad.transform is { } st)
            spriteTarget = new Vector2(st.forward.x, st.forward.z);
        // The turn limit for this frame in degrees: a rotation speed of 20 allows 0.4 in 0.02
        // seconds.
        float r = m_chase_rot_speed * dt;
        m_current_unit_direction = near ? u : TurnToward(m_current_unit_direction.normalized, u, r);
        m_current_sprite_direction = TurnToward(m_current_sprite_direction.normalized, spriteTarget, r);
        ShowHeading(m_current_sprite_direction);
        Vector2 step = m_current_unit_direction * (dt * m_chase_move_speed_real);
        float stepLength = step.magnitude;
        // A step that would reach or pass the dummy snaps onto it instead, and so does a step of
        // zero length.
        if (stepLength == 0f || L == 0f || L <= stepLength)
        {
            Arrive();
            return;
        }
        t.SetParent(m_dummy.transform, true);
        t.position += new Vector3(step.x, 0f, step.y);
    }

    /// <summary>
    /// Without a scaler manager the screen counts as not crowded.
    /// </summary>
    internal static bool ManySquares => LevelDetailScalerManager.instance?.isGreatManySqureInScreen ?? false;

    private void SwitchShadowIfDue()
    {
        bool many = ManySquares;
        // The flag is compared with its last value so the shadows are set once per flip. Both
        // shadows go off when the screen gets crowded, and the level rule brings one back
        // afterwards.
        if (many != is_great_many_squares)
        {
            is_great_many_squares = many;
            is_need_swicth_shadow = true;
        }
        if (!is_need_swicth_shadow) return;
        is_need_swicth_shadow = false;
        if (many)
        {
            m_shadow_sprite?.SetActive(false);
            m_shadow_lod1?.gameObject.SetActive(false);
        }
        else ApplyShadowRule();
    }

    /// <summary>Level 0 the full shadow, level 1 the simple one; other levels keep what they show.</summary>
    private void ApplyShadowRule()
    {
        int level = GetCurrentLodLevel();
        if (level == 1)
        {
            m_shadow_sprite?.SetActive(false);
            m_shadow_lod1?.gameObject.SetActive(true);
        }
        else if (level == 0)
        {
            m_shadow_sprite?.SetActive(true);
            m_shadow_lod1?.gameObject.SetActive(false);
        }
    }

    public override void UpdateLod()
    {
        base.UpdateLod();
        if (LevelDetailScalerManager.instance is { } scaler && transform is { } t)
        {
            float s = scaler.unitScale;
            t.localScale = new Vector3(s, s, s);
        }
        // Skipped on a crowded screen, where the shadows stay off; SwitchShadowIfDue applies the
        // current level once the crowd clears, so a level change in between is not lost.
        if (m_lod_array != null && IsLodChanged() && !ManySquares) ApplyShadowRule();
    }

    /// <summary>Scale of the death effect: 1/3, 1/2 and 1 at levels 0, 1 and 2 (farther levels as 2).</summary>
    public static float DeathScale(int level) => 1f / (3 - Math.Clamp(level, 0, 2));

    public override void PlayDeadParticle()
    {
        if (string.IsNullOrEmpty(m_die_particle) || transform is not { } t) return;
        // Position, rotation and scale are read now, because the callback may run after the figure
        // is gone: BarbarianConfig.DieUnits destroys the view right after this call.
        Vector3 pos = t.position;
        Quaternion rot = m_dummy != null ? m_dummy.transform.rotation : Quaternion.identity;
        float s = DeathScale(GetCurrentLodLevel());
        Assets.Instantiate(m_die_particle, go =>
        {
            go.transform.SetPositionAndRotation(pos, rot);
            go.transform.localScale = new Vector3(s, s, s);
        });
    }

    public override void SetLevelupEffect(string effectName)
    {
        // A figure carries one level-up effect at a time; a further request is ignored until
        // OnDespawn clears the field.
        if (m_levelup_effect != null || string.IsNullOrEmpty(effectName)) return;
        Assets.Instantiate(effectName, go =>
        {
            m_levelup_effect = go;
            if (transform is { } t)
            {
                go.transform.SetParent(t, false);
                go.transform.localPosition = Vector3.zero;
            }
        });
    }

    private CellShadowLod1? SimpleShadow => m_shadow_lod1 != null ? m_shadow_lod1.GetComponent<CellShadowLod1>() : null;

    public override void FadeIn()
    {
        m_sprite?.FadeIn();
        // The simple shadow fades in only if it is showing, whereas FadeOut passes the fade on
        // without that check.
        if (m_shadow_lod1 != null && m_shadow_lod1.gameObject.activeInHierarchy) SimpleShadow?.FadeIn();
    }

    public override void FadeOut()
    {
        m_sprite?.Fadeout();
        SimpleShadow?.Fadeout();
        if (m_unit_type == NIGHT_LIGHT_TYPE) Light()?.StopParticle();
    }

    private NightingParticle? Light() => transform?.Find(LIGHT)?.GetComponent<NightingParticle>();

    public override void OnSpawn()
    {
        m_chase_mode = CHASE_MODE.ORIGIN_SPRITE;
        // A reused view starts without a dummy and follows nothing until its new squad binds it.
        m_dummy = null;
        if (m_sprite != null) m_sprite.enabled = true;
        if (host != null) host.enabled = true;
        if (!ManySquares) ApplyShadowRule();
        base.OnSpawn();
    }

    public override void OnDespawn()
    {
        // Only an effect still hanging on this figure is destroyed; one that was moved elsewhere
        // is just forgotten.
        if (m_levelup_effect != null && transform is { } t && m_levelup_effect.transform.parent == t)
            CoreUtils.assetService?.Destroy(m_levelup_effect);
        m_levelup_effect = null;
        // Ends a fade in progress, so that the reused view does not start with it half done.
        if (m_shadow_lod1 != null && m_shadow_lod1.gameObject.activeInHierarchy && SimpleShadow is { } shadow)
            shadow.m_fade_state = AnimationBase.ENUM_FADE_STATE.NONE;
        if (m_unit_type == NIGHT_LIGHT_TYPE) Light()?.DestroyParticle();
        m_isMoveAtk = false;
        m_isRotating = false;
        // Cuts the tie to the old squad; otherwise Update could join that squad's pass after the
        // view is handed out again.
        m_home = null;
        base.OnDespawn();
    }
}

/// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
internal sealed class CellShared
{
    public bool s_isPutDebugLog;
}
