using Engine;

namespace Client;

/// <summary>A resource node's level of detail: its own object close to the ground, a simpler one farther out.</summary>
public class Rss : LevelDetailBase
{
    public int lodLevel;
    public GameObject? lodGo;

    public Rss() => m_lod_array = new[] { 200f, 250f, 2000f };

    public void SetLodGo(GameObject? go)
    {
        lodGo = go;
        if (go != null) go.SetActive(false);
    }

    public void SetLodType(bool isLodShow)
    {
        if (lodGo == null) return;
        gameObject?.SetActive(isLodShow);
        lodGo.SetActive(!isLodShow);
    }

    public override void UpdateLod()
    {
        base.UpdateLod();
        lodLevel = GetCurrentLodLevel();
        if (lodLevel == 0) SetLodType(true);
        else if (lodLevel == 1) SetLodType(false);
    }
}
