using Engine;
using Veskar;
using WireType;

namespace Hotfix;

/// <summary>
/// Map coordinates: 100 server units make one world unit; a shown position is 6 world units, a grid 30, a fog tile 18.
/// Integer results are worked in single precision and truncated toward zero, so they name the cell only for
/// non-negative coordinates.
/// </summary>
public static class PosHelper
{
    /// <summary>World units in one shown position.</summary>
    public const float Const6 = 6.0f;
    /// <summary>World units in one grid cell.</summary>
    public const float Const30 = 30.0f;
    /// <summary>Server units in one world unit.</summary>
    public const float Const100 = 100.0f;
    /// <summary>Server units in one shown position.</summary>
    public const int ServerToClientShow = 600;
    /// <summary>World units along one side of a fog tile.</summary>
    public const int TIlE_BASE_SIZE = 18;

    public static int ServerUnitToClientUnit(int v) => (int)(v / 100f);
    public static float ServerUnitToClientUnit(float v) => v / 100f;
    public static Vector3 ServerUnitToClientUnit_Vec3(Vector2 v) => new(v.x / 100f, 0, v.y / 100f);
    public static Vector2 ServerUnitToClientUnit_Vec2(Vector2 v) => new(v.x / 100f, v.y / 100f);
    public static int ServerUnitToClientPos(int v) => (int)(v / 6f / 100f);
    public static int ServerUnitToClientPos(long v) => (int)(v / 6f / 100f);
    public static int ServerUnitToClientPos(float v) => (int)(v / 6f / 100f);
    public static int ServerUnitToClientGrid(int v) => (int)(v / 100f / 30f);
    public static int ServerUnitToClientGrid(float v) => (int)(v / 100f / 30f);
    public static Vector3 ServerUnitToClientUnit(PosInfo p) => new(p.x / 100f, 0, p.y / 100f);
    public static Vector2Int ServerUnitToClientPos(PosInfo p) => new((int)(p.x / 6f / 100f), (int)(p.y / 6f / 100f));
    public static int ClientUnitToServerUnit(int v) => (int)(v * 100f);
    public static int ClientUnitToServerUnit(float v) => (int)(v * 100f);
    public static int ClientPosToServerUnit(int v) => (int)(v * 100f * 6f);
    public static int ClientPosToServerUnit(float v) => (int)(v * 100f * 6f);
    public static int ClientPosToServerPos(float v) => (int)(v * 6f);
    public static int ClientPosToServerPos(int v) => (int)(v * 6f);
    public static Vector2Int ClientUnitToClientPos(Vector3 v) => new((int)(v.x / 6f), (int)(v.z / 6f));
    public static Vector2Int ClientUnitToClientPos(Vector2 v) => new((int)(v.x / 6f), (int)(v.y / 6f));
    public static int ClientUnitToClientPos(int v) => (int)(v / 6f);
    public static int ClientUnitToClientPos(float v) => (int)(v / 6f);
    public static int ClientPosToClientUnit(int v) => (int)(v * 6f);
    public static int ClientPosToClientUnit(float v) => (int)(v * 6f);
    public static Vector2Int ClientUnitToClientGrid(Vector3 v) => new((int)(v.x / 30f), (int)(v.z / 30f));
    public static int ClientUnitToClientGrid(int v) => (int)(v / 30f);
    public static int ClientUnitToClientGrid(float v) => (int)(v / 30f);
    public static int ClientGridToClientUnit(int v) => (int)(v * 30f);
    public static int ClientGridToClientUnit(float v) => (int)(v * 30f);

    /// <summary>The position as the player reads it, through language text 300032.</summary>
    public static string FormatServerPos(PosInfo p) => LanguageUtils.getTextFormat(300032, p.x / 600, p.y / 600);

    public static Vector3 ServerPosToClient(PosInfo p) => new(p.x / 100f, 0, p.y / 100f);
    public static Vector2 ServerPosToLocal(PosInfo p) => new(p.x / 600, p.y / 600);
    public static Vector3 TileToWorldPos(int x, int y) => new(18 * x + 9, 0, 18 * y + 9);
    public static Vector2Int FogIndexToTile(int f) => new((f - 1) % 400, (f - 1) / 400);
}
