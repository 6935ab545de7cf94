using System.Globalization;
using Engine;
using Veskar;

namespace Client;

/// <summary>
/// The camera's level watcher: the map's level for tile streaming, the map piece widths, the blur plane and
/// the level-change listeners. Hosted on the world camera's object by <see cref="LevelDetailCameraBehaviour"/>.
/// </summary>
public class LevelDetailCamera : LevelDetailBase
{
    public AnimationCurve m_map_piece_width_curve = new();
    public AnimationCurve m_map_piece_plane_width_curve = new();
    public GameObject? m_blur_plane;

    /// <summary>The last one created.</summary>
    private static LevelDetailCameraSlot Slot => RunState<LevelDetailCameraSlot>.Value;
    public static LevelDetailCamera? instance { get => Slot.instance; set => Slot.instance = value; }

    public Camera? m_camera;
    public WorldCamera? m_worldCamera;
    private Action<int, int>? m_lodChange;

    /// <summary>The camera object's components, found once by the host.</summary>
    public Func<Camera?> findCamera = () => null;
    public Func<WorldCamera?> findWorldCamera = () => null;

    public LevelDetailCamera()
    {
        instance = this;
    }

    public Camera? m_mainCamera => m_camera ??= findCamera();
    public WorldCamera? worldCamera => m_worldCamera ??= findWorldCamera();

    public int GetLodLevelByDxf(float dxf) => m_lod_array == null ? 0 : LevelOf(dxf, m_lod_array);

    public float GetMapPieceWidth() => m_map_piece_width_curve.Evaluate(lodManager.GetLodDistance());

    public void UpdateMapPieceWidth()
    {
        float d = lodManager.GetLodDistance();
        // Halves go to the even neighbour.
        float w = MathF.Round(m_map_piece_width_curve.Evaluate(d));
        float pw = MathF.Round(m_map_piece_plane_width_curve.Evaluate(d));
        ClientUtils.mapManager?.UpdatePieceWidth(w, pw);
    }

    public void AddLodChange(Action<int, int> action) => m_lodChange += action;
    public void RemoveLodChange(Action<int, int> action) => m_lodChange -= action;

    public void ReadLodArrayFromGameData()
    {
    }

    public static void ReadLodArrayFromGameDataS(LevelDetailCamera camera)
    {
    }

    public override void UpdateLod()
    {
        if (!IsLodChanged()) return;
        int cur = GetCurrentLodLevel();
        int prev = GetPreviousLodLevel();
        UpdateMapPieceWidth();
        if (!(cur == 2 && (prev == 1 || prev == 3)) && m_blur_plane != null)
            m_blur_plane.SetActive(!(prev == 1 && cur == 0));

        string line = string.Format(CultureInfo.InvariantCulture, "LodChange:dfx:{0} cur_lod:{1}", lodManager.GetLodDistance(), cur);
        ILogService? log = CoreUtils.logService;
        if (log != null) log.Debug(line);
        else Debug.Log(line);
        m_lodChange?.Invoke(prev, cur);
    }
}

/// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
internal sealed class LevelDetailCameraSlot
{
    public LevelDetailCamera? instance;
}
