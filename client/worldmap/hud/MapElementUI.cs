/*
 * Keeps the label of a map object at its place and size on the screen. Awake finds the cameras,
 * the UI root and the zoom curves that sizing and placing read. Callers place a calm element with
 * SetPosition or SetPosition3D and a fighting one with SetBattlePos, while Update runs Step to
 * follow the zoom and the camera. Two rates running from 0 to 1 blend battle with calm and an old
 * troop radius with a new one; Step only advances them, and they show at the next placement.
 * CurScale at 0 marks an element still to be sized.
 */
using Engine;
using Engine.UI;
using Veskar;

namespace Client;

/// <summary>
/// SetUIType casts plain integers to these values, so renumbering a member changes the kind its
/// callers get. A kind without a case in HeightCurve, such as MapMarker, is placed with no lift.
/// </summary>
public enum ElementUIType
{
    Null = 0,
    CastleTitle = 1,
    CastleFight = 2,
    Troop = 3,
    NPCTitle = 4,
    RssTitle = 5,
    RssStatus = 6,
    PassTitle = 7,
    PassFight = 8,
    FortressTitle = 9,
    FortressFight = 10,
    AsBuildingName = 11,
    AsBuildingFight = 12,
    AsBuildingHP = 13,
    Village = 14,
    Scout = 15,
    Cave = 16,
    CastleTitle2 = 17,
    CastleTitle3 = 18,
    CastleTitle4 = 19,
    GuildMarker = 20,
    AsFlagName = 21,
    AsFlagFight = 22,
    AsFlagHP = 23,
    NpcCastle = 24,
    TroopDefeat = 25,
    Vein = 26,
    Rune = 27,
    MapMarker = 28,
}

/// <summary>
/// SetUIFadeShow receives these as integers; 0 has no member and leaves alpha and both flags as
/// they are.
/// </summary>
public enum FadeType
{
    AllFadeIn = 1,
    AllFadeOut = 2,
    DirectIn = 3,
    DirectOut = 4,
}

/// <summary>
/// A HUD element labelling a map object: kept over its world point while the camera pans and zooms, sized and
/// lifted by the zoom, placed beside a fighting object with a line to it, blended between battle and calm, faded.
/// A 2D element lives under the UI root; a 3D one in the world, tilted 45 degrees and scaled down by 100.
/// </summary>
public class MapElementUI : MonoBehaviour
{
    /// <summary>Castle titles are lifted along z only below this zoom value.</summary>
    public const float CastleTitleLiftZoom = 3000f;
    public const float LineThickness = 8f;

    public ElementUIType UIType = ElementUIType.Null;
    public bool is3D;
    /// <summary>
    /// Share of scale added at the bottom edge of the screen and taken off at the top edge, for a
    /// field of view of 30 degrees.
    /// </summary>
    public float DepthScale = 0.2f;
    /// <summary>
    /// Seconds for a full run from 0 to 1, used by both blends and by the fades.
    /// </summary>
    public float SmoothTime = 0.33f;
    public RectTransform? FightLine;
    /// <summary>
    /// Zoom value Step last worked with. The height curves are read at this value, not at the
    /// current zoom, so it has to be set before placing.
    /// </summary>
    public float CameraHeight;
    public float ConfigScale, ConfigScale3D;
    public float CurScale;
    /// <summary>
    /// Blend progress, 1 when settled. In SetPosition it runs from the battle pose to the calm one,
    /// in SetBattlePos from calm, or from an old direction, to the battle pose.
    /// </summary>
    public float CurSmoothRate = 1f;
    public float RadiusSmoothRate = 1f;
    /// <summary>
    /// Line length of the last battle placement, kept unchanged while SetPosition shrinks the line
    /// from it.
    /// </summary>
    public float CurLineDis;
    public bool AllFadeIn, AllFadeOut;
    public bool InBattle;
    /// <summary>
    /// Direction of the last battle placement; all zero means none has been stored yet.
    /// </summary>
    public float Dir_X, Dir_Y, Dir_Z;
    /// <summary>
    /// Where a troop element stood relative to its object before the direction changed; all zero
    /// means the blend starts from the calm height instead.
    /// </summary>
    public float Old_Fight_Offset_X, Old_Fight_Offset_Y, Old_Fight_Offset_Z;
    public float WorldX, WorldY, WorldZ;
    public float TroopRadius, LastTroopRadius;

    public IWorldCameraView? WorldCamera;
    public Camera? UICamera;
    public RectTransform? canvas_rect;
    public UIZoomCurve? ZoomCurve;
    public RectTransform? rect_transform;
    public CanvasGroup? canvasGroup;

    protected override void Awake()
    {
        WorldCamera = ClientUtils.worldCamera?.GetCamera();
        rect_transform = GetComponent<RectTransform>();
        GameObject? root = GameObject.Find("UIRoot");
        if (root != null)
        {
            UICamera = root.transform.Find("UICam")?.GetComponent<Camera>();
            canvas_rect = root.GetComponent<RectTransform>();
        }
        GameObject? hud = GameObject.Find("UIRoot/Container/HUDLayer");
        if (hud != null) ZoomCurve = hud.GetComponent<UIZoomCurve>();
        canvasGroup = GetComponent<CanvasGroup>();
        // SetAlpha and StepFades work through this group, so one is added when the object has
        // none; an existing one starts fully visible.
        if (canvasGroup != null) canvasGroup.alpha = 1f;
        else canvasGroup = gameObject.AddComponent<CanvasGroup>();
    }

    // ---- configuration ----

    public void SetUIType(int ui_type) => UIType = (ElementUIType)ui_type;

    public void SetIs3D(bool is3D)
    {
        this.is3D = is3D;
        if (is3D)
        {
            // The two hundredths hold until SetScale3D writes the scale from the 3D curve, which
            // replaces x and y.
            transform.localScale = new Vector3(0.01f, 0.01f, 1f);
            transform.localRotation = Quaternion.Euler(45f, 0f, 0f);
        }
        else transform.localRotation = Quaternion.identity;
    }

    public void InitData()
    {
        // With the stored zoom at 0, the next Step at any other zoom sizes the element again, and
        // places it too unless it is in battle.
        CameraHeight = 0f;
        TroopRadius = LastTroopRadius = 0f;
        CurScale = 0f;
        Dir_X = Dir_Y = Dir_Z = 0f;
        Old_Fight_Offset_X = Old_Fight_Offset_Y = 0f;
    }

    /// <summary>
    /// Zero makes the next placement evaluate the scale curve again, even if the zoom has not
    /// changed.
    /// </summary>
    public void ResetInitData() => CurScale = 0f;

    /// <summary>
    /// Passing a rate of 0 starts a blend toward the given state, and 1 shows that state at once.
    /// While in_battle is true Step no longer places the element, so it moves only when a placement
    /// method is called.
    /// </summary>
    public void SetUIStatus(bool in_battle, float smooth_rate)
    {
        InBattle = in_battle;
        CurSmoothRate = smooth_rate;
    }

    public void SetTroopRadius(float radius, bool play_ani)
    {
        // The old radius is saved before it is overwritten, because TroopRadiusOffset blends from
        // it. Setting the same radius twice makes both equal, and the blend then changes nothing.
        LastTroopRadius = TroopRadius;
        TroopRadius = radius;
        RadiusSmoothRate = play_ani ? 0f : 1f;
    }

    public void SetUIFadeShow(int fade_type)
    {
        switch ((FadeType)fade_type)
        {
            // A fade continues from the current alpha, so reversing one halfway causes no jump.
            // Each case clears the opposite flag, since StepFades would otherwise add and subtract
            // in the same frame.
            case FadeType.AllFadeIn: AllFadeIn = true; AllFadeOut = false; break;
            case FadeType.AllFadeOut: AllFadeIn = false; AllFadeOut = true; break;
            case FadeType.DirectIn: AllFadeIn = AllFadeOut = false; SetAlpha(1f); break;
            case FadeType.DirectOut: AllFadeIn = AllFadeOut = false; SetAlpha(0f); break;
        }
    }

    private void SetAlpha(float a)
    {
        if (canvasGroup != null) canvasGroup.alpha = a;
    }

    // ---- frame ----

    protected override void Update()
    {
        // An exception in one frame is logged and ends only that frame's step; the next frame
        // tries again.
        try
        {
            Step(Time.deltaTime);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    /// <summary>One frame: re-sizes and re-places on a zoom change or while the camera moves, then the blends and fades.</summary>
    public void Step(float dt)
    {
        float z = Common.GetLodDistance();
        if (z != CameraHeight || ClientUtils.worldCamera?.IsSlipping() == true)
        {
            // Stored before sizing and placing, because GetOffset evaluates the height curves at
            // CameraHeight.
            CameraHeight = z;
            ConfigScale = ZoomCurve!.AllUIScaleCurve.Evaluate(z);
            if (is3D)
            {
                ConfigScale3D = ZoomCurve.AllUIScaleCurve3D.Evaluate(z);
                SetScale3D();
            }
            else SetScale();
            // In battle the position depends on a direction and a stance offset that Step does not
            // have, so only the size follows the zoom here.
            if (!InBattle)
            {
                if (is3D) SetPosition3D(WorldX, WorldY, WorldZ);
                else SetPosition(WorldX, WorldY, WorldZ);
            }
        }
        // The cap gives exactly 1, which SetBattlePos tests for by equality. With a SmoothTime of
        // 0.33, a frame of 0.033 s adds 0.1.
        if (CurSmoothRate < 1f) CurSmoothRate = MathF.Min(1f, CurSmoothRate + dt / SmoothTime);
        if (RadiusSmoothRate < 1f) RadiusSmoothRate = MathF.Min(1f, RadiusSmoothRate + dt / SmoothTime);
        StepFades(dt);
    }

    private void StepFades(float dt)
    {
        if (canvasGroup == null) return;
        if (AllFadeIn)
        {
            float a = canvasGroup.alpha + dt / SmoothTime;
            // The flag drops only once alpha would pass 1, so a fade landing exactly on 1 ends one
            // frame later.
            if (a > 1f) { a = 1f; AllFadeIn = false; }
            canvasGroup.alpha = a;
        }
        if (AllFadeOut)
        {
            float a = canvasGroup.alpha - dt / SmoothTime;
            if (a < 0f) { a = 0f; AllFadeOut = false; }
            canvasGroup.alpha = a;
        }
    }

    // ---- size ----

    public void SetScale()
    {
        float v = ViewportY();
        // Runs from 1 at the bottom edge through 0 in the middle to -1 at the top, and is held at
        // those ends off screen. With ConfigScale 1, DepthScale 0.2 and a field of view of 30, the
        // scales are 1.2, 1 and 0.8, so lower elements look nearer.
        float k = v < 0f ? 1f : 1f - 2f * MathF.Min(v, 1f);
        float fov = WorldCamera?.fieldOfView ?? 30f;
        CurScale = MathF.Max(0f, ConfigScale + k * DepthScale * (fov / 30f));
        transform.localScale = new Vector3(CurScale, CurScale, 1f);
    }

    public void SetScale3D()
    {
        CurScale = ConfigScale3D;
        transform.localScale = new Vector3(CurScale, CurScale, 1f);
    }

    /// <summary>The element's height on the screen as the UI camera sees it, 0 at the bottom and 1 at the top.</summary>
    private float ViewportY()
    {
        float h = UIInput.screenSize.y;
        // Without a usable screen height the middle is assumed, which makes the depth term 0. The
        // negated test also catches NaN.
        if (!(h > 0f)) return 0.5f;
        return RectTransformUtility.WorldToScreenPoint(UICamera, transform.position).y / h;
    }

    // ---- heights ----

    /// <summary>The lifting height of the element's kind at the zoom it was last placed for.</summary>
    public float GetOffset()
    {
        AnimationCurve? curve = HeightCurve(UIType);
        return curve == null ? 0f : curve.Evaluate(CameraHeight);
    }

    /// <summary>
    /// Fight kinds get their start curve here and their end curve from EndCurve. Rune shares the
    /// curve of Cave.
    /// </summary>
    private AnimationCurve? HeightCurve(ElementUIType type)
    {
        UIZoomCurve? c = ZoomCurve;
        if (c == null) return null;
        return type switch
        {
            ElementUIType.CastleTitle => c.CastleTitleOffsetCurve,
            ElementUIType.CastleFight => c.CastleFightStartOffsetCurve,
            ElementUIType.Troop => c.TroopCurve,
            ElementUIType.NPCTitle => c.NpcTroopCurve,
            ElementUIType.RssTitle => c.RssTitleCurve,
            ElementUIType.RssStatus => c.RssStatusCurve,
            ElementUIType.PassTitle => c.PassTitleCurve,
            ElementUIType.PassFight => c.PassFightStartOffsetCurve,
            ElementUIType.FortressTitle => c.FortressTitleCurve,
            ElementUIType.FortressFight => c.FortressFightStartOffsetCurve,
            ElementUIType.AsBuildingName => c.AsBuildingNameCurve,
            ElementUIType.AsBuildingFight => c.AsBuildingFightStartOffsetCurve,
            ElementUIType.AsBuildingHP => c.AsBuildingHpCurve,
            ElementUIType.Village => c.VillageCurve,
            ElementUIType.Scout => c.ScoutCurve,
            ElementUIType.Cave => c.CaveCurve,
            ElementUIType.CastleTitle2 => c.CastleTitleOffsetCurve2,
            ElementUIType.CastleTitle3 => c.CastleTitleOffsetCurve3,
            ElementUIType.CastleTitle4 => c.CastleTitleOffsetCurve4,
            ElementUIType.GuildMarker => c.GuildMarkerOffsetCurve,
            ElementUIType.AsFlagName => c.AsFlagNameCurve,
            ElementUIType.AsFlagFight => c.AsFlagFightStartOffsetCurve,
            ElementUIType.AsFlagHP => c.AsFlagHpCurve,
            ElementUIType.NpcCastle => c.NpcCastleCurve,
            ElementUIType.TroopDefeat => c.TroopDefeatCurve,
            ElementUIType.Vein => c.VeinCure,
            ElementUIType.Rune => c.CaveCurve,
            _ => null,
        };
    }

    /// <summary>
    /// Has to cover each kind that IsFightKind accepts, because the callers use the result without
    /// a null check.
    /// </summary>
    private AnimationCurve? EndCurve(ElementUIType type)
    {
        UIZoomCurve? c = ZoomCurve;
        if (c == null) return null;
        return type switch
        {
            ElementUIType.CastleFight => c.CastleFightEndOffsetCurve,
            ElementUIType.PassFight => c.PassFightEndOffsetCurve,
            ElementUIType.FortressFight => c.FortressFightEndOffsetCurve,
            ElementUIType.AsBuildingFight => c.AsBuildingFightEndOffsetCurve,
            ElementUIType.AsFlagFight => c.AsFlagFightEndOffsetCurve,
            _ => null,
        };
    }

    public static bool IsFightKind(ElementUIType t) =>
        t is ElementUIType.CastleFight or ElementUIType.PassFight or ElementUIType.FortressFight or ElementUIType.AsBuildingFight or ElementUIType.AsFlagFight;

    /// <summary>
    /// Blends between the curve's values, not between the radii: with 10 at the old radius and 20
    /// at the new one, a rate of 0.25 gives 12.5.
    /// </summary>
    private float TroopRadiusOffset(AnimationCurve curve)
    {
        float last = curve.Evaluate(LastTroopRadius);
        return last + (curve.Evaluate(TroopRadius) - last) * RadiusSmoothRate;
    }

    // ---- placement ----

    public void SetPosition(float world_x, float world_y, float world_z)
    {
        // The unshifted point is stored, so when Step places the element again the shift for a
        // troop is not added twice.
        WorldX = world_x;
        WorldY = world_y;
        WorldZ = world_z;
        UIZoomCurve? zc = ZoomCurve;
        if (zc == null) return;
        float h = GetOffset();
        if (IsFightKind(UIType))
        {
            float end = EndCurve(UIType)!.Evaluate(CameraHeight);
            // Goes from the end height back to the start height: with a start of 40 and an end of
            // 100, a rate of 0.25 gives 85 and a rate of 1 gives 40.
            h += (end - h) * (1f - CurSmoothRate);
        }
        else if (UIType == ElementUIType.Troop)
        {
            // At rate 0 the troop element has no lift and stands back along the stored battle
            // direction; as the rate grows it rises to its full height and closes in on the
            // object.
            h = (h + TroopRadiusOffset(zc.TroopRadiusCure)) * CurSmoothRate;
            float back = (1f - CurSmoothRate) * zc.TroopFightLineCurve.Evaluate(CameraHeight);
            world_x -= back * Dir_X;
            world_y -= back * Dir_Y;
            world_z -= back * Dir_Z;
        }
        Vector2 pos = WorldToUIPos(world_x, world_y, world_z, h);
        if (rect_transform != null) rect_transform.anchoredPosition = pos;
        // Sized after placing, because SetScale reads the element's height on the screen from its
        // transform.
        if (CurScale == 0f)
        {
            ConfigScale = zc.AllUIScaleCurve.Evaluate(Common.GetLodDistance());
            SetScale();
        }
        // The line shrinks as the element leaves battle: a stored length of 120 at a rate of 0.75
        // leaves 30.
        if (FightLine != null && CurSmoothRate < 1f) FightLine.sizeDelta = new Vector2((1f - CurSmoothRate) * CurLineDis, LineThickness);
        Old_Fight_Offset_X = Old_Fight_Offset_Y = 0f;
    }

    public void SetPosition3D(float world_x, float world_y, float world_z)
    {
        WorldX = world_x;
        WorldY = world_y;
        WorldZ = world_z;
        UIZoomCurve? zc = ZoomCurve;
        if (zc == null) return;
        float h = GetOffset();
        // Lifted equally along y and z, with no battle or radius blend.
        transform.position = new Vector3(world_x, world_y + h, world_z + h);
        if (CurScale == 0f)
        {
            ConfigScale3D = zc.AllUIScaleCurve3D.Evaluate(Common.GetLodDistance());
            SetScale3D();
        }
    }

    /// <summary>Places a fighting element behind its object with a line to it; returns its position in the root.</summary>
    public Vector2 SetBattlePos(float dir_x, float dir_y, float dir_z, float world_x, float world_y, float world_z, float stanceOffset)
    {
        UIZoomCurve? zc = ZoomCurve;
        // Without a line or curves nothing is moved, and the zero returned is not a position.
        if (FightLine == null || zc == null) return Vector2.zero;
        float s = 0f, l = 0f, h = 0f;
        Vector3 e = Vector3.zero;
        if (IsFightKind(UIType))
        {
            s = GetOffset();
            // The extra distance between start and end, so that at rate 1 the start offset and
            // this add up to the end offset.
            l = EndCurve(UIType)!.Evaluate(CameraHeight) - s;
        }
        else if (UIType == ElementUIType.Troop)
        {
            l = zc.TroopFightLineCurve.Evaluate(CameraHeight) + TroopRadiusOffset(zc.TroopFightRadiusCure);
            bool stored = Dir_X != 0f || Dir_Y != 0f || Dir_Z != 0f;
            // A settled troop element that gets a new direction starts a new blend from its old
            // place instead of jumping. While a blend is running, a further change does not
            // restart it.
            if (CurSmoothRate == 1f && stored && !SameDirection(dir_x, dir_y, dir_z))
            {
                CurSmoothRate = 0f;
                Old_Fight_Offset_X = -l * Dir_X;
                Old_Fight_Offset_Y = -l * Dir_Y;
                Old_Fight_Offset_Z = -l * Dir_Z;
            }
            // On a turn the old offset fades out while the new one grows: with l at 80, no stance
            // offset and a turn from x to z, a rate of 0.5 gives -40 on both axes. Coming from
            // calm, the lift fades out instead.
            if (Old_Fight_Offset_X != 0f || Old_Fight_Offset_Y != 0f || Old_Fight_Offset_Z != 0f)
                e = (1f - CurSmoothRate) * new Vector3(Old_Fight_Offset_X, Old_Fight_Offset_Y, Old_Fight_Offset_Z);
            else
                h = (1f - CurSmoothRate) * GetOffset();
        }
        // Negative, so the element stands against the direction. For a fight kind with start 40,
        // end 100, stance offset 10 and rate 0.5 this is -(5 + 40 + 30) = -75.
        float r = -(CurSmoothRate * stanceOffset + s + l * CurSmoothRate);
        var dir = new Vector3(dir_x, dir_y, dir_z);
        Vector3 placed = new Vector3(world_x, world_y, world_z) + e + r * dir;
        Vector2 pos = WorldToUIPos(placed.x, placed.y, placed.z, h);
        if (rect_transform != null) rect_transform.anchoredPosition = pos;
        // With no direction the line has no meaning, so line, size and stored direction stay as
        // they were.
        if (dir == Vector3.zero) return pos;
        if (CurScale == 0f)
        {
            ConfigScale = zc.AllUIScaleCurve.Evaluate(Common.GetLodDistance());
            SetScale();
        }
        // The line ends at the object's point, lifted by the start offset for fight kinds and not
        // at all for troops.
        Vector2 anchor = WorldToUIPos(world_x, world_y, world_z, s);
        FightLine.transform.localRotation = Quaternion.Euler(0f, 0f, GetAngle(pos, anchor));
        float length = (pos - anchor).magnitude;
        FightLine.sizeDelta = new Vector2(length, LineThickness);
        CurLineDis = length;
        Dir_X = dir_x;
        Dir_Y = dir_y;
        Dir_Z = dir_z;
        return pos;
    }

    // Directions compare as whole hundredths rounded up, so jitter below that starts no change.
    private bool SameDirection(float x, float y, float z) =>
        MathF.Ceiling(x * 100f) == MathF.Ceiling(Dir_X * 100f)
        && MathF.Ceiling(y * 100f) == MathF.Ceiling(Dir_Y * 100f)
        && MathF.Ceiling(z * 100f) == MathF.Ceiling(Dir_Z * 100f);

    /// <summary>
    /// A world point lifted by <paramref name="height"/> (along y and z; castle titles close in and pass titles along
    /// z only) as a local point of the UI root: through the world camera to the screen, then through the UI camera.
    /// </summary>
    public Vector2 WorldToUIPos(float x, float y, float z, float height)
    {
        if (height != 0f)
        {
            y += height;
            z += height;
            bool castleTitle = UIType is ElementUIType.CastleTitle or ElementUIType.CastleTitle2 or ElementUIType.CastleTitle3 or ElementUIType.CastleTitle4;
            // Takes the y lift back, which leaves the lift along z alone.
            if ((castleTitle && CameraHeight < CastleTitleLiftZoom) || UIType == ElementUIType.PassTitle) y -= height;
        }
        if (WorldCamera == null) return Vector2.zero;
        Vector3 screen = WorldCamera.WorldToScreenPoint(new Vector3(x, y, z));
        return HudProjection.ScreenToCanvas(canvas_rect, UICamera, new Vector2(screen.x, screen.y));
    }

    /// <summary>The angle in degrees of the line from <paramref name="p1"/> toward <paramref name="p2"/>.</summary>
    public float GetAngle(Vector2 p1, Vector2 p2)
    {
        // The absolute differences give an angle from 0 to 90, and the branches below move it to
        // the right quadrant. From (0, 0) toward (-10, -10) it is 45, then 225; toward (-10, 10)
        // it becomes 135. Equal x values take 90 directly and avoid dividing by zero.
        float a = p1.x == p2.x ? 90f : MathF.Atan(MathF.Abs(p1.y - p2.y) / MathF.Abs(p1.x - p2.x)) * 57.29578f;
        if (p1.y > p2.y) return p1.x < p2.x ? -a : a + 180f;
        return p1.x > p2.x ? 180f - a : a;
    }

    public void SetRectTransformSizeDelta(RectTransform? rect, float x, float y)
    {
        if (rect != null) rect.sizeDelta = new Vector2(x, y);
    }
}
