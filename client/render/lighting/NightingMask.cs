namespace Client;

/// <summary>A masked building sprite that wears its night material at night and its day material by day.</summary>
public class NightingMask : NightingObject
{
    public string m_night = "city_building_night";
    public string m_day = "map_building";
    public bool m_canChange = true;

    public void SetCanChangeLight(bool canChange) => m_canChange = canChange;

    protected override void DoSetLightOnNow(bool b)
    {
        if (string.IsNullOrEmpty(m_night) || string.IsNullOrEmpty(m_day)) return;
        if (!TryGetComponent(out MaskSprite sprite) || !m_canChange) return;
        sprite.UpdatedMaterial(b ? m_night : m_day, null);
    }
}
