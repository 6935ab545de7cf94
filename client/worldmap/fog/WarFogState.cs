using Engine;
using Veskar;

namespace Client;

/// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
internal sealed class WarFogState
{
    public int FogNumber;
    public int LodLevel;
    public int MapSize;
    public byte[]? FogUnlockData;
    public byte[]? FogDisabledData;
    public bool IsApplyMask;
    public Dictionary<int, int> TempOpenList = new();
    public Texture2D? LodMask;
    public Texture2D? LodMaskAlpha;
    public GameObject? HighLevelFog;
    public GameObject? MountainLevelFog;
    public Dictionary<int, FadeGroup> Groups = new();
    public Transform? LowLevelFogTrans;
    public bool AllFogClear;
    public short[]? connectionData;
    public List<int>? LoopStack;
    public MaterialPropertyBlock? props;
    public Dictionary<string, FogTileCache> FogTileMap = new(StringComparer.Ordinal);
    public List<FogTileCache> FogTileBuffer = new();
    public List<FadeTile> FadeTileFog = new();
}
