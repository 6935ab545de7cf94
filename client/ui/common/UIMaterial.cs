/*
 * Awake takes the material from the Image on the same object, and Start and Update push both
 * values into it; without an Image the material stays null and nothing is written.
 */
using Engine;
using Engine.UI;

namespace Veskar;

/// <summary>Writes its two authored values into the image's material every frame.</summary>
public class UIMaterial : MonoBehaviour
{
    public Material? material;
    public float N_mask;
    public Color color = Color.white;

    protected override void Awake() => material = GetComponent<Image>()?.material;

    protected override void Start() => Apply();
    protected override void Update() => Apply();

    void Apply()
    {
        if (material == null) return;
        material.SetFloat("_N_mask", N_mask);
        material.SetColor("_TintColor", color);
    }
}
