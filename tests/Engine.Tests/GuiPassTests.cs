/*
 * Checks when the interface pass (OnGUI) runs within a frame and how it treats disabled or
 * throwing behaviours. The behaviours and the fake renderer write words into one shared Journal,
 * so the order of its lines is the order of the calls. A renderer may run the pass itself through
 * RenderFrame.RunGui; if it does not, the host runs it once Render has returned.
 */
using Engine;

namespace Engine.Tests;

public class GuiPassTests
{
    sealed class Journal
    {
        public readonly List<string> lines = new();
    }

    sealed class Gui : MonoBehaviour
    {
        /// <summary>
        /// Must be set before the first Step, because both callbacks dereference it.
        /// </summary>
        public Journal? journal;
        public bool fail;
        protected override void LateUpdate() => journal!.lines.Add("late");
        protected override void OnGUI()
        {
            // Written before the throw, so a failing call is still counted.
            journal!.lines.Add("gui");
            if (fail) throw new InvalidOperationException("gui failed");
        }
    }

    // A back end that draws, runs the interface pass when told to, then presents.
    sealed class Backend : IRenderer
    {
        public Journal? journal;
        public bool runsGui;
        public void Render(RenderFrame frame)
        {
            journal!.lines.Add("draw");
            if (runsGui)
            {
                frame.RunGui();
                frame.RunGui(); // a second call in the same frame does nothing
            }
            journal.lines.Add("present");
        }
        public bool Screenshot(string path) => false;
        public bool closeRequested => false;
    }

    [Theory]
    [InlineData(true, "late draw gui present")]
    [InlineData(false, "late draw present gui")] // headless, or a back end without the pass: right after Render
    public void The_interface_pass_runs_once_a_frame_after_drawing(bool backendRunsGui, string frame)
    {
        var journal = new Journal();
        using var host = EngineHost.CreateHeadless(0.1, new Backend { journal = journal, runsGui = backendRunsGui });
        var gui = new GameObject("gui").AddComponent<Gui>();
        gui.journal = journal;
        new GameObject("plain").AddComponent<Probe>(); // no interface pass of its own
        host.Step(); // Start, Update, LateUpdate: the first frame has the pass too
        // Drops the first frame's lines so that exactly three frames are compared.
        journal.lines.Clear();
        for (int i = 0; i < 3; i++) host.Step();
        // For the true case this is "late draw gui present" three times over, so a doubled or
        // missing pass in any one frame breaks the match.
        Assert.Equal(string.Join(" ", Enumerable.Repeat(frame, 3)), string.Join(" ", journal.lines));
    }

    [Fact]
    public void A_disabled_behaviour_is_skipped_and_a_failing_pass_is_logged_without_stopping_the_frame()
    {
        var journal = new Journal();
        using var host = EngineHost.CreateHeadless();
        var a = new GameObject("a").AddComponent<Gui>();
        var b = new GameObject("b").AddComponent<Gui>();
        a.journal = b.journal = journal;
        a.fail = true;
        var errors = new List<string>();
        LogCallback cb = (m, _, t) => { if (t == LogType.Exception) errors.Add(m); };
        Debug.logMessageReceivedThreaded += cb;
        try
        {
            host.Step();
            // Both entries are there although a throws, so one behaviour's exception does not keep
            // another from its turn.
            Assert.Equal(2, journal.lines.Count(l => l == "gui"));
            Assert.Single(errors, e => e.Contains("gui failed"));
            b.enabled = false;
            journal.lines.Clear();
            host.Step();
            // The one line left is a's, which is still called after failing in the frame before.
            Assert.Equal(1, journal.lines.Count(l => l == "gui"));
        }
        finally { Debug.logMessageReceivedThreaded -= cb; }
    }
}
