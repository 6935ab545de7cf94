/*
 * Packs a set of the 32 layers into an int, bit n standing for layer n, and converts implicitly
 * both ways. The names live in one static table that SetLayerName edits and NameToLayer searches,
 * so a mask built by GetMask keeps its bits when a layer is renamed later.
 */
namespace Engine;

/// <summary>A set of layers as bits; layer names are the project's table (0 "Default", 5 "UI" ...).</summary>
public struct LayerMask
{
    private static readonly string[] s_names = CreateNames();

    public int value;

    public LayerMask(int value) { this.value = value; }

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int value) => new(value);

    private static string[] CreateNames()
    {
        var n = new string[32];
        for (int i = 0; i < 32; i++) n[i] = string.Empty;
        n[0] = "Default"; n[1] = "TransparentFX"; n[2] = "Ignore Raycast"; n[4] = "Water"; n[5] = "UI";
        return n;
    }

    /// <summary>Names a layer (project set-up).</summary>
    public static void SetLayerName(int layer, string name)
    {
        // The cast turns a negative number into a huge one, so one comparison rejects both ends.
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer));
        s_names[layer] = name ?? string.Empty;
    }

    public static string LayerToName(int layer) => (uint)layer <= 31 ? s_names[layer] : string.Empty;

    /// <summary>The layer number of a name, or -1.</summary>
    public static int NameToLayer(string layerName)
    {
        // Unnamed slots hold string.Empty, so without this an empty name would match the first of
        // them.
        if (string.IsNullOrEmpty(layerName)) return -1;
        return Array.IndexOf(s_names, layerName);
    }

    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            // Unknown names add no bit: "Water" and "UI" give 16 | 32 = 48.
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}
