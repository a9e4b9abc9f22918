/*
 * Checks the order in which messages change on screen within one frame. A probe component runs a
 * plan in Update or LateUpdate, and hooks on the animator's states write to the same list, so one
 * sequence of "label:text" entries tells what was visible at each point. The test settles the
 * match, installs the hooks, clears the list, sets the plan and steps a single frame, or two when
 * the message is started at a frame's end.
 */
using Morvek.Game.Tests.Support;
using Morvek.Engine.Scene;
using Morvek.Engine.Sequences;
using Morvek.Game.Round;
using Xunit;
using static Morvek.Game.Tests.Support.Match;

namespace Morvek.Game.Tests.Round;

// An on-screen message fades the old one out at once and shows its text at the end of the frame,
// among the frame's other end-of-frame steps in the order they were started.
public class MessageTimingTests
{
    // Runs its plan once, in the phases of one frame, writing what the player would see.
    private sealed class Probe : Component, IUpdate, ILateUpdate
    {
        public GameSetup Gs = null!;
        public readonly List<string> Seen = new();
        public Action<Probe>? OnUpdate, OnLateUpdate;

        /// <summary>
        /// The field is cleared before the plan runs, so a plan runs once and later frames do
        /// nothing.
        /// </summary>
        public void Update()
        {
            var plan = OnUpdate;
            OnUpdate = null;
            plan?.Invoke(this);
        }

        /// <summary>
        /// The "late" entry is written only when a plan is set. That is why the test assigns empty
        /// plans where it wants just this mark.
        /// </summary>
        public void LateUpdate()
        {
            var plan = OnLateUpdate;
            OnLateUpdate = null;
            if (plan == null) return;
            Seen.Add("late:" + Gs.Message.Content);
            plan(this);
        }

        public void Show(string message) => Gs.DisplayMessage(message);

        /// <summary>
        /// Starts a sequence that notes its label and the visible text at the end of the frame.
        /// Where it is started relative to Show decides whether it sees the old text or the new;
        /// then runs after the note is made.
        /// </summary>
        public void AtFrameEnd(string label, Action<Probe>? then = null) =>
            StartSequence(label, FrameEnd(label, then));

        private System.Collections.IEnumerator FrameEnd(string label, Action<Probe>? then)
        {
            yield return WaitForFrameEnd.Instance;
            Seen.Add(label + ":" + Gs.Message.Content);
            then?.Invoke(this);
        }
    }

    /// <summary>
    /// For "one", Show restarts the idle state at once with the old text (idle:old), LateUpdate
    /// still sees it (late:old), and at the frame's end the three steps run as started: before:old,
    /// message:first, after:first.
    /// </summary>
    public static TheoryData<string, string[]> Plans => new()
    {
        { "one", ["idle:old", "late:old", "before:old", "message:first", "after:first"] },
        { "two", ["idle:old", "idle:old", "late:old", "before:old", "message:first", "message:second", "after:second"] },
        { "one pending, one late", ["idle:old", "late:old", "idle:old", "before:old", "message:first", "message:second", "after:second"] },
        { "from a frame-end step", ["late:old", "before:old", "idle:old", "next frame", "message:first", "after:first"] },
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void A_message_shows_its_text_at_the_end_of_the_frame_in_start_order(string plan, string[] expected)
    {
        var m = new Match();
        var host = m.Join("host");
        var gs = GsOf(host);
        m.Step(4);
        gs.Message.Content = "old";
        Probe probe;
        using (host.Enter()) probe = new GameObject("Probe").AddComponent<Probe>();
        probe.Gs = gs;
        // Records each state the animator enters from its start, with the text shown then.
        foreach (var state in gs.MessageAnim.Layers[0].States)
        {
            // The state's former pose is kept and called from the hook, so the animation still
            // plays as it did.
            var pose = state.Pose;
            var name = state.Name == "MessageIdle" ? "idle" : state.Name;
            state.Pose = (t, w) =>
            {
                if (t == 0f) probe.Seen.Add(name + ":" + gs.Message.Content);
                pose?.Invoke(t, w);
            };
        }
        // Runs one frame with the hooks in place and discards what it wrote, so the list starts
        // empty for the plan.
        m.Step();
        probe.Seen.Clear();

        switch (plan)
        {
            case "one":
                probe.OnUpdate = p => { p.AtFrameEnd("before"); p.Show("first"); p.AtFrameEnd("after"); };
                probe.OnLateUpdate = _ => { };
                break;
            case "two":
                probe.OnUpdate = p => { p.AtFrameEnd("before"); p.Show("first"); p.Show("second"); p.AtFrameEnd("after"); };
                probe.OnLateUpdate = _ => { };
                break;
            case "one pending, one late":
                probe.OnUpdate = p => { p.AtFrameEnd("before"); p.Show("first"); };
                probe.OnLateUpdate = p => { p.Show("second"); p.AtFrameEnd("after"); };
                break;
            case "from a frame-end step":
                probe.OnUpdate = p => p.AtFrameEnd("before", q => { q.Show("first"); q.AtFrameEnd("after"); });
                probe.OnLateUpdate = _ => { };
                break;
        }
        m.Step();
        // A message started in a frame-end step gets its text at the end of the next frame, so a
        // marker and a second step are needed.
        if (plan == "from a frame-end step")
        {
            probe.Seen.Add("next frame");
            m.Step();
        }

        Assert.Equal(expected, probe.Seen);
        // Takes the text after the colon of the last expected entry: "after:second" gives
        // "second", which must still be on screen.
        Assert.Equal(expected[^1][(expected[^1].IndexOf(':') + 1)..], gs.Message.Content);
        Assert.True(gs.MessageAnim.GetCurrentAnimatorStateInfo(0).IsName("message"));
    }
}
