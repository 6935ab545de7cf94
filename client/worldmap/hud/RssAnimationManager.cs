using Engine;

namespace Client;

/// <summary>Runs the fly-out groups, once a frame; a framework module the client plug-in adds.</summary>
public class RssAnimationManager : Veskar.Module
{
    public readonly List<RssAniGroup> RssAniGroups = new();

    /// <summary>Adds a group; one already running is not added twice (it would advance twice a frame and finish twice).</summary>
    public void AddAnimaitonGroup(RssAniGroup group)
    {
        if (group == null || RssAniGroups.Contains(group)) return;
        RssAniGroups.Add(group);
    }

    public void RemoveAnimationGroup(RssAniGroup group) => RssAniGroups.Remove(group);

    public void ClearData()
    {
        foreach (RssAniGroup g in RssAniGroups) g.ClearData();
        RssAniGroups.Clear();
    }

    public override void Update() => UpdateFrame(Time.deltaTime);

    /// <summary>One step of every group by <paramref name="dt"/> seconds.</summary>
    public void UpdateFrame(float dt)
    {
        // Backwards, re-reading the length: a finishing group removes itself during the walk.
        for (int i = RssAniGroups.Count - 1; i >= 0; i--)
        {
            if (i >= RssAniGroups.Count) continue;
            RssAniGroups[i].Update(dt);
        }
    }
}
