using Engine;
using Veskar;

namespace Client;

/// <summary>
/// The hit effects in front of a fighting squad, shared by the squads and the guardian squads: rounds of a few
/// effects at random delays and places, a round every so often when its trigger draw allows. Times in milliseconds.
/// </summary>
internal static class HitEffectRounds
{
    /// <summary>The state of one squad's rounds, as fields of the squad.</summary>
    internal ref struct State
    {
        public ref float duration;
        public ref float nextInterval;
        public ref bool trigger;
    }

    /// <summary>
    /// Advances the rounds by <paramref name="dt"/>: spawns each effect whose delay ran out (<paramref name="spawn"/>
    /// gets its place in front of the squad), ends a round, or starts the next one.
    /// </summary>
    public static void Step(State s, AtkEffectParam p, List<AtkSingleEffect> pending, float radius, float dt, Action<Vector3> spawn)
    {
        if (s.duration > 0f)
        {
            s.duration -= dt;
            for (int i = pending.Count - 1; i >= 0; i--)
            {
                AtkSingleEffect e = pending[i];
                e.delay -= dt;
                if (e.delay <= 0f)
                {
                    spawn(new Vector3(e.width, 0f, radius + e.dis));
                    pending.RemoveAt(i);
                }
                else pending[i] = e;
            }
            if (s.duration <= 0f)
            {
                s.duration = 0f;
                s.nextInterval = p.roundInterval;
                s.trigger = Engine.Random.value <= p.roundTrigger;
            }
            return;
        }
        s.nextInterval -= dt;
        if (s.nextInterval > 0f) return;
        s.duration = Troops.ROUND_TIME;
        if (!s.trigger) return;
        int n = Engine.Random.Range(p.roundMin, p.roundMax + 1);
        for (int j = 1; j <= n; j++)
        {
            int r = Engine.Random.Range(p.singleIntervalMin, p.singleIntervalMax);
            pending.Add(new AtkSingleEffect
            {
                dis = Engine.Random.Range(p.disMin, p.disMax),
                width = Engine.Random.Range(-p.width / 2f, p.width / 2f),
                delay = j * r,
            });
        }
    }

    /// <summary>Instantiates an effect and puts it at <paramref name="local"/> of the squad once it arrives.</summary>
    public static void Spawn(string effect, LevelDetailBase squad, Vector3 local)
    {
        IAssetService assets = CoreUtils.assetService ?? throw new InvalidOperationException("no asset service");
        assets.Instantiate(effect, go =>
        {
            // The squad may have gone meanwhile: the effect goes back at once.
            if (squad.gameObject == null || squad.transform is not { } tr)
            {
                assets.Destroy(go);
                return;
            }
            go.transform.position = tr.TransformPoint(local);
            go.transform.rotation = tr.rotation;
        });
    }
}
