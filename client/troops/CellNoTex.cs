/*
 * Moves a soldier model between three states relative to a formation slot, its CellClone.
 * InitDummy has to bind the slot first, since without one the model neither turns nor chases.
 * ChangeMoveState then lets it chase, fixes it to the slot or frees it, and Update does the
 * turning and walking each frame until arrival puts it back to STATIC. Clip changes that follow
 * from the state go through ShowState, which a skill blocks from PlaySkillAni until SkillAniEnd.
 * OnSpawn and OnDespawn drop what a reused model still carries.
 */
using Engine;
using Engine.UI;
using Veskar;

namespace Client;

/// <summary>
/// A 3D soldier model played by its clip player: it walks to its dummy, turns toward its facing, plays move,
/// attack and death clips named after its object, and carries a skill effect and an optional bound object.
/// </summary>
public sealed class CellNoTex : CellBase
{
    public const string MOVE_CLIP = "_move";
    public const string ATTACK_CLIP = "_attack";
    public const string DIE_CLIP = "_die";

    /// <summary>
    /// This and the high array replace the inherited m_lod_array in OnAttached at the matching
    /// graphics level; null keeps the inherited one.
    /// </summary>
    public float[]? m_graph_mid_lod_array;
    public float[]? m_graph_high_lod_array;
    public CellClone? m_dummy;
    /// <summary>
    /// A factor, not a speed: SetMoveSpeed multiplies it by the squad's speed to get
    /// m_chase_move_speed_real.
    /// </summary>
    public float m_chase_move_speed = 1.5f;
    public float m_chase_move_speed_real = 1f;
    public float m_real_chase_move_speed_lower_limit = 1f;
    public Vector2 m_current_unit_direction;
    public Vector3 m_euler;
    public GameObject? m_levelup_effect;
    public GameObject? m_bindObj;
    public GameObject? m_bindObjPos;
    public AnimationBase.ENMU_SPRITE_STATE m_cur_sprite_logical_state = AnimationBase.ENMU_SPRITE_STATE.MOVE;
    public MOVE_STATE m_move_state = MOVE_STATE.STATIC;
    public string m_skillParticleName = string.Empty;
    public GameObject? m_skillParticle;
    public GameObject? m_skillParticleDummy;
    public bool m_isMoveAtk;
    /// <summary>
    /// Doubles as the mark of a running skill: while true, ShowState leaves the clip alone and
    /// Update keeps the bound object on the bind point.
    /// </summary>
    public bool m_syncBindObjPos;
    public bool m_isRotating;

    /// <summary>Child paths of the bind point and the skill effect's attachment, resolved on each copy.</summary>
    public string m_bindObjPosPath = string.Empty;
    public string m_skillParticleDummyPath = string.Empty;
    /// <summary>The level-up effect this model shows when asked for one.</summary>
    public string m_levelup_effect_name = string.Empty;

    private static IAssetService Assets => CoreUtils.assetService ?? throw new InvalidOperationException("no asset service");

    private ClipPlayer? Player => gameObject?.GetComponent<ClipPlayer>();

    /// <summary>The clip name of a suffix: the view object's name (as instantiated, "(Clone)" included) and the suffix.</summary>
    public string ClipName(string suffix) => (gameObject?.name ?? string.Empty) + suffix;

    public override void OnAttached()
    {
        if (gameObject is not { } go) return;
        if (m_bindObjPosPath.Length > 0) m_bindObjPos = go.transform.Find(m_bindObjPosPath)?.gameObject;
        if (m_skillParticleDummyPath.Length > 0) m_skillParticleDummy = go.transform.Find(m_skillParticleDummyPath)?.gameObject;
        GraphicLevel level = CoreUtils.GetGraphicLevel();
        if (level == GraphicLevel.MEDIUM && m_graph_mid_lod_array != null) m_lod_array = m_graph_mid_lod_array;
        else if (level == GraphicLevel.HIGH && m_graph_high_lod_array != null) m_lod_array = m_graph_high_lod_array;
    }

    /// <summary>
    /// Binding a slot is the one step in this class that leads out of UNBOUND, so a freed model
    /// must pass through here before ChangeMoveState has any effect again.
    /// </summary>
    public override void InitDummy(CellClone dummy)
    {
        m_dummy = dummy;
        if (transform is { } t)
        {
            t.SetParent(dummy.transform, false);
            t.localPosition = Vector3.zero;
            // Sets the world rotation, so it comes after the parenting and the slot's own rotation
            // does not add to it.
            t.rotation = Quaternion.Euler(m_euler);
        }
        m_move_state = MOVE_STATE.STATIC;
    }

    /// <summary>
    /// With the default factor 1.5 and limit 1, a squad speed of 2 gives 3, while 0.5 gives 0.75
    /// and is raised to 1.
    /// </summary>
    public override void SetMoveSpeed(float factor)
    {
        m_chase_move_speed_real = FormationMath.ChaseSpeed(m_chase_move_speed, factor, m_real_chase_move_speed_lower_limit);
    }

    /// <summary>
    /// Only stores the state; the clip follows at the next ShowState call that reads it, on going
    /// static or unbound or at the end of a skill.
    /// </summary>
    public override void SetSpriteLoigicalState(AnimationBase.ENMU_SPRITE_STATE state) => m_cur_sprite_logical_state = state;

    private bool DummyActive => m_dummy != null && m_dummy.isActiveAndEnabled;

    public override void ChangeMoveState(MOVE_STATE state, bool isMoveAtk, float delay_chase_time, float delay_chase_speed)
    {
        if (m_move_state == MOVE_STATE.UNBOUND) return;
        switch (state)
        {
            case MOVE_STATE.UNBOUND:
                m_move_state = MOVE_STATE.UNBOUND;
                // Keeps the world position, so the model stays where it stands when it leaves the
                // slot. An inactive slot keeps its child.
                if (DummyActive) transform?.SetParent(null, true);
                ShowState(m_cur_sprite_logical_state);
                break;
            case MOVE_STATE.CHASE:
                m_isMoveAtk = isMoveAtk;
                m_move_state = MOVE_STATE.CHASE;
                m_isRotating = true;
                // Detaching and starting the clip are guarded apart, so a failure in the first is
                // logged and the move clip is still tried.
                try { if (DummyActive) transform?.SetParent(null, true); }
                catch (Exception e) { Debug.Log("UnitNoTex: chase dummy is null"); Debug.LogException(e); }
                // Walking shows MOVE whatever the logical state is; that state is left untouched
                // so GoStatic can show it on arrival.
                try { ShowState(AnimationBase.ENMU_SPRITE_STATE.MOVE); }
                catch (Exception e) { Debug.Log("UnitNoTex: chase dummy SetSpriteState is null"); Debug.LogException(e); }
                break;
            case MOVE_STATE.STATIC:
                GoStatic();
                break;
        }
    }

    /// <summary>
    /// Reached by request or from Update on arrival. Snapping to the slot's origin and rotation
    /// also ends any unfinished turn, as the angle left is then zero.
    /// </summary>
    private void GoStatic()
    {
        m_move_state = MOVE_STATE.STATIC;
        if (m_dummy != null && transform is { } t)
        {
            t.SetParent(m_dummy.transform, false);
            t.localPosition = Vector3.zero;
            t.localRotation = Quaternion.identity;
            Vector3 f = m_dummy.transform.forward;
            m_current_unit_direction = new Vector2(f.x, f.z);
        }
        ShowState(m_cur_sprite_logical_state);
    }

    /// <summary>MOVE plays the move clip when nothing plays; any other state stops the clip. Held during a skill.</summary>
    private void ShowState(AnimationBase.ENMU_SPRITE_STATE state)
    {
        if (m_syncBindObjPos || Player is not { } player) return;
        if (state == AnimationBase.ENMU_SPRITE_STATE.MOVE)
        {
            // The check keeps a running move clip from restarting each time the state is shown.
            if (!player.isPlaying) player.Play(ClipName(MOVE_CLIP));
        }
        else player.Stop();
    }

    public override void PlayDeadParticle() => Player?.Play(ClipName(DIE_CLIP));

    public override void SetLevelupEffect(string effectName)
    {
        // The model's own effect name wins over the caller's. Once an effect is held, further
        // calls do nothing until OnDespawn clears it.
        string name = string.IsNullOrEmpty(m_levelup_effect_name) ? effectName : m_levelup_effect_name;
        if (m_levelup_effect != null || string.IsNullOrEmpty(name)) return;
        Assets.Instantiate(name, go =>
        {
            m_levelup_effect = go;
            if (transform is { } t)
            {
                go.transform.SetParent(t, false);
                go.transform.localPosition = Vector3.zero;
            }
        });
    }

    /// <summary>
    /// Places the object at once; afterwards it follows only during a skill or on UpdateLod. Null
    /// releases the old object without destroying it.
    /// </summary>
    public void SetBindGameObject(GameObject? obj)
    {
        m_bindObj = obj;
        if (m_bindObj != null && m_bindObjPos != null) m_bindObj.transform.position = m_bindObjPos.transform.position;
    }

    private void SyncBindObject()
    {
        if (m_bindObj != null && m_bindObjPos != null) m_bindObj.transform.position = m_bindObjPos.transform.position;
    }

    public void PlaySkillAni()
    {
        if (Player is not { } player) return;
        player.Stop();
        UICommon.ResetAnimation(gameObject, ClipName(ATTACK_CLIP));
        player.Play(ClipName(ATTACK_CLIP));
        // Set only when a clip player exists, so a model without one never enters the held state
        // here.
        m_syncBindObjPos = true;
    }

    public void SkillAniEnd()
    {
        // Must be cleared before ShowState, which returns early while it is set.
        m_syncBindObjPos = false;
        ShowState(m_cur_sprite_logical_state);
    }

    public void TriggerSkillEffect()
    {
        // The old effect goes before the name is checked, so triggering with an empty name just
        // removes it.
        if (m_skillParticle != null) Assets.Destroy(m_skillParticle);
        if (string.IsNullOrEmpty(m_skillParticleName) || m_skillParticleDummy == null) return;
        GameObject attach = m_skillParticleDummy;
        Assets.Instantiate(m_skillParticleName, go =>
        {
            m_skillParticle = go;
            if (attach != null)
            {
                go.transform.SetParent(attach.transform, false);
                go.transform.localPosition = Vector3.zero;
            }
        });
    }

    public void ClearSkillEffect()
    {
        if (m_skillParticle != null) Assets.Destroy(m_skillParticle);
    }

    public void DeadAniEnd()
    {
    }

    public override void Update()
    {
        try
        {
            // Unscaled time keeps models turning and walking when the game's time scale changes.
            float dt = Time.unscaledDeltaTime;
            if (transform is not { } t) return;
            if (m_isRotating && m_dummy != null)
            {
                Vector3 f = t.forward, g = m_dummy.transform.forward;
                float a = Cell.SignedAngle(new Vector2(f.x, f.z), new Vector2(g.x, g.z));
                // Turns 90 degrees a second: at 0.02 s a frame the step is 1.8 degrees, and a
                // remainder below that is applied whole to end the turn without overshooting.
                float step = 90f * dt;
                Vector3 e = t.eulerAngles;
                if (MathF.Abs(a) < step)
                {
                    t.eulerAngles = new Vector3(e.x, e.y + a, e.z);
                    m_isRotating = false;
                }
                else t.eulerAngles = new Vector3(e.x, e.y + MathF.Sign(a) * step, e.z);
            }
            if (m_move_state == MOVE_STATE.CHASE && m_dummy != null)
            {
                Vector3 d = m_dummy.transform.position - t.position;
                float L = d.magnitude;
                // Testing for zero first avoids dividing by it. The step is capped at the distance
                // left, so at speed 1.5 and 0.02 s a gap of 0.02 is closed exactly rather than
                // passed by 0.03, and the next frame goes static.
                if (L == 0f) GoStatic();
                else t.position += d / L * MathF.Min(m_chase_move_speed_real * dt, L);
            }
            // Runs after the turn and the step so that the bound object gets this frame's
            // position.
            if (m_syncBindObjPos) SyncBindObject();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    public override void UpdateLod()
    {
        base.UpdateLod();
        if (LevelDetailScalerManager.instance is { } scaler && transform is { } t)
        {
            float s = scaler.unitModelScale;
            t.localScale = new Vector3(s, s, s);
        }
        // Scaling the model shifts its bind point, so the bound object has to be placed again.
        SyncBindObject();
    }

    /// <summary>Poses a reused model in the first pose of its death clip.</summary>
    public override void OnEnable()
    {
        base.OnEnable();
        if (Player is { } player && player[ClipName(DIE_CLIP)] is { } die)
        {
            player.Play(ClipName(DIE_CLIP));
            die.time = 0f;
            // Applies the pose immediately, so the clip can be stopped in the same call; with
            // nothing left playing, ShowState is free to start the move clip.
            player.Sample();
            player.Stop();
        }
    }

    public override void OnSpawn()
    {
        if (gameObject?.GetComponent<AnimationBase>() is { } anim) anim.enabled = true;
        if (host != null) host.enabled = true;
        m_bindObj = null;
        base.OnSpawn();
    }

    public override void OnDespawn()
    {
        // An effect that has since been moved to another parent is not destroyed, only forgotten.
        if (m_levelup_effect != null && transform is { } t && m_levelup_effect.transform.parent == t)
            CoreUtils.assetService?.Destroy(m_levelup_effect);
        m_levelup_effect = null;
        base.OnDespawn();
    }
}
