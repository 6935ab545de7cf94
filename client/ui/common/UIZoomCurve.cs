using Engine;

namespace Veskar;

/// <summary>
/// The curves by which map overlays scale and lift with the camera, one per kind of overlay; the scene sets them
/// and the world map evaluates them. One per scene, on the HUD layer.
/// </summary>
public class UIZoomCurve : MonoBehaviour
{
    public static UIZoomCurve? Instance { get => Slot.Instance; private set => Slot.Instance = value; }

    public AnimationCurve AllUIScaleCurve = new(), AllUIScaleCurve3D = new(), TroopCurve = new(), TroopRadiusCure = new(),
        TroopFightRadiusCure = new(), TroopFightLineCurve = new(), CastleTitleOffsetCurve = new(), CastleFightStartOffsetCurve = new(),
        CastleFightEndOffsetCurve = new(), CastleTitleOffsetCurve2 = new(), CastleTitleOffsetCurve3 = new(), CastleTitleOffsetCurve4 = new(),
        GuildMarkerOffsetCurve = new(), NpcTroopCurve = new(), RssTitleCurve = new(), RssStatusCurve = new(), PassTitleCurve = new(),
        PassFightStartOffsetCurve = new(), PassFightEndOffsetCurve = new(), FortressTitleCurve = new(), FortressFightStartOffsetCurve = new(),
        FortressFightEndOffsetCurve = new(), AsBuildingNameCurve = new(), AsBuildingFightStartOffsetCurve = new(),
        AsBuildingFightEndOffsetCurve = new(), AsBuildingHpCurve = new(), AsFlagNameCurve = new(), AsFlagFightStartOffsetCurve = new(),
        AsFlagFightEndOffsetCurve = new(), AsFlagHpCurve = new(), VillageCurve = new(), ScoutCurve = new(), CaveCurve = new(),
        NpcCastleCurve = new(), TroopDefeatCurve = new(), VeinCure = new();

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>The per-run state behind the static members of the same names.</summary>
    private sealed class UIZoomCurveSlot
    {
        public UIZoomCurve? Instance;
    }

    private static UIZoomCurveSlot Slot => RunState<UIZoomCurveSlot>.Value;
}
