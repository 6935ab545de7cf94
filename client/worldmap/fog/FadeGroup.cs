/*
 * WarFogMgr.Tick calls one of the two update methods on each registered group per frame, chosen by
 * the LOD level. The far pulse keeps its phase in the instance, while the near pulse reads a
 * static brightness that Tick advances once after the loop, so groups stay in step. Neither update
 * restores what it painted; WarFogMgr.RemoveFadeGroupById does that.
 */
using Engine;

namespace Client;

/// <summary>
/// A pulsing highlight over one group of fog tiles. Far away it pulses the mask textures; near it tints the
/// per-tile fog objects with a pulse shared by all groups.
/// </summary>
public class FadeGroup
{
    private static FadeGroupShared Shared => RunState<FadeGroupShared>.Value;
    public static float fadeTimeLow { get => Shared.fadeTimeLow; set => Shared.fadeTimeLow = value; }
    public static float fadeRateLow { get => Shared.fadeRateLow; set => Shared.fadeRateLow = value; }

    public int groupId;
    public int fadeType;
    public int tileX, tileY;
    public float fadeTimeHigh;
    public float fadeRateHigh = 0.08f;
    public float hightColor = 0.5f;
    public int groupSize = WarFogMgr.GROUP_SIZE;
    public Color curColor = new(1f, 1f, 1f, 1f);
    public Color diffColor = WarFogMgr.exploreSelected - new Color(1f, 1f, 1f, 1f);

    public FadeGroup(int groupId, int fadeType)
    {
        this.groupId = groupId;
        this.fadeType = fadeType;
        // The id packs the origin as x + y * 100000, so 1500020 gives tile (20, 15).
        Vector2 origin = WarFogMgr.FadeId2Tile(groupId);
        tileX = (int)origin.x;
        tileY = (int)origin.y;
    }

    public void UpdateHighLevel()
    {
        if (WarFogMgr.AllFogClear) return;
        float step = 0f;
        if (fadeType == WarFogMgr.FADE_TYPE_EXPLORE)
        {
            curColor += diffColor * fadeRateHigh;
            // Recovers the net step count from the red channel: after three rising updates red is
            // 1 + 3 * 0.08 * diffColor.r, giving 3.
            step = MathF.Round((curColor.r - 1f) / diffColor.r / MathF.Abs(fadeRateHigh));
        }
        hightColor += fadeRateHigh * 0.08f;
        // WritePixel stores only alpha, so this replaces the alpha that the explore tint added
        // above.
        curColor.a = hightColor;
        fadeTimeHigh += fadeRateHigh;
        // From 0 in steps of 0.08, the rate flips after 19 updates, at about 1.52.
        if (fadeTimeHigh >= 1.5f || fadeTimeHigh <= 0f) fadeRateHigh = -fadeRateHigh;

        var highlight = new Color(1f, 1f, 1f, step / 255f);
        for (int i = 0; i < groupSize; i++)
        for (int j = 0; j < groupSize; j++)
        {
            int x = tileX + i, y = tileY + j;
            // Open and temporarily opened tiles are skipped, so their mask pixels stay clear.
            if (!WarFogMgr.HasFogAt(x, y, true)) continue;
            WarFogMgr.WritePixel(WarFogMgr.LodMask, x, y, highlight, false);
            WarFogMgr.WritePixel(WarFogMgr.LodMaskAlpha, x, y, curColor, false);
        }
        WarFogMgr.UploadMasks();
    }

    public void UpdateLowLevel()
    {
        Color colour = fadeType == WarFogMgr.FADE_TYPE_EXPLORE ? WarFogMgr.exploreSelected : new Color(1f, 1f, 1f, 1f);
        for (int i = 0; i < groupSize; i++)
        for (int j = 0; j < groupSize; j++)
        {
            int x = tileX + i, y = tileY + j;
            if (WarFogMgr.HasFogAt(x, y, true)) WarFogMgr.SetFogTileColor(x, y, colour, fadeTimeLow);
        }
    }
}

/// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
internal sealed class FadeGroupShared
{
    public float fadeTimeLow = 1.0f;
    public float fadeRateLow = 0.012f;
}
