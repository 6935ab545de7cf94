using BenchmarkDotNet.Attributes;
using Bench.Peers;
using Engine;

namespace Bench;

/// <summary>
/// One frame of 10,000 active behaviours that each do a little work in Update and LateUpdate (one in ten also in
/// FixedUpdate, one in a hundred in OnGUI), against the same work written by hand: the objects in arrays, one for each
/// callback, a clock with the same fixed-step accumulator, and the four passes as virtual calls. Ours runs the whole
/// frame besides (input, starts, invokes, timers, coroutines, the destroy queue, an empty render); the peer's passes are
/// the work the frame's behaviours ask for.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBench : IPeerComparison
{
    private const int Count = 10_000;
    private const float Step = 1f / 60f;

    private class Spinner : MonoBehaviour
    {
        public float angle;
        protected override void Update() => angle += Time.deltaTime;
        protected override void LateUpdate() => angle *= 0.999f;
    }

    private sealed class Stepper : Spinner
    {
        public float speed;
        protected override void FixedUpdate() => speed += Time.fixedDeltaTime;
    }

    private sealed class Painter : Spinner
    {
        public int painted;
        protected override void OnGUI() => painted++;
    }

    private abstract class HandBehaviour
    {
        public virtual void FixedUpdate(float step) { }
        public abstract void Update(float dt);
        public abstract void LateUpdate();
        public virtual void OnGUI() { }
    }

    private class HandSpinner : HandBehaviour
    {
        public float angle;
        public override void Update(float dt) => angle += dt;
        public override void LateUpdate() => angle *= 0.999f;
    }

    private sealed class HandStepper : HandSpinner
    {
        public float speed;
        public override void FixedUpdate(float step) => speed += step;
    }

    private sealed class HandPainter : HandSpinner
    {
        public int painted;
        public override void OnGUI() => painted++;
    }

    private EngineHost m_host = null!;
    private readonly HandBehaviour[] m_hand = new HandBehaviour[Count];
    private HandBehaviour[] m_handFixed = [];
    private HandBehaviour[] m_handGui = [];
    private double m_handTime, m_handFixedTime;

    [GlobalSetup]
    public void Setup()
    {
        m_host = EngineHost.CreateHeadless(Step);
        var fixedList = new List<HandBehaviour>();
        var guiList = new List<HandBehaviour>();
        for (int i = 0; i < Count; i++)
        {
            var go = new GameObject("s");
            if (i % 100 == 50)
            {
                go.AddComponent<Painter>();
                guiList.Add(m_hand[i] = new HandPainter());
            }
            else if (i % 10 == 0)
            {
                go.AddComponent<Stepper>();
                fixedList.Add(m_hand[i] = new HandStepper());
            }
            else
            {
                go.AddComponent<Spinner>();
                m_hand[i] = new HandSpinner();
            }
        }
        m_handFixed = fixedList.ToArray();
        m_handGui = guiList.ToArray();
        for (int i = 0; i < 3; i++) m_host.Step(); // Start and warm-up
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark]
    public void Frame() => m_host.Step();

    [Benchmark(Baseline = true)]
    public void HandLoop()
    {
        const float fixedStep = 0.02f;
        m_handTime += Step;
        while (m_handFixedTime + fixedStep <= m_handTime + 1e-9)
        {
            m_handFixedTime += fixedStep;
            var fixedOnes = m_handFixed;
            for (int i = 0; i < fixedOnes.Length; i++) fixedOnes[i].FixedUpdate(fixedStep);
        }
        var all = m_hand;
        for (int i = 0; i < all.Length; i++) all[i].Update(Step);
        for (int i = 0; i < all.Length; i++) all[i].LateUpdate();
        var gui = m_handGui;
        for (int i = 0; i < gui.Length; i++) gui[i].OnGUI();
    }

    public IEnumerable<PeerPair> Pairs()
    {
        yield return new PeerPair(nameof(Frame), Frame, nameof(HandLoop), HandLoop);
    }
}
