using Raylib_cs;

namespace Morvek.Desktop.Drawing;

/// <summary>
/// Decides, each frame, which items are level geometry to merge and which to draw one by one.
/// An opaque, non-glowing item that kept its transform version, colour and shape for
/// <see cref="SettleFrames"/> frames is promoted into the static batches; once it moves, changes
/// or disappears it is demoted and drawn on its own again. Details stay out of the batches, so the
/// detail distance can leave each one out.
/// </summary>
public sealed class StaticPlanner
{
    public const int SettleFrames = 10;

    private readonly Dictionary<object, State> states = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> gone = new();
    private int frame;

    public List<DrawItem> Promote { get; } = new();
    public List<object> Demote { get; } = new();
    public List<DrawItem> Dynamic { get; } = new();

    public void Plan(IReadOnlyList<DrawItem> items)
    {
        frame++;
        Promote.Clear();
        Demote.Clear();
        Dynamic.Clear();
        foreach (var item in items)
        {
            var isNew = !states.TryGetValue(item.Key, out var s);
            if (isNew)
            {
                states[item.Key] = s = new State();
                s!.Remember(item);
            }
            s!.Seen = frame;
            var same = s.Matches(item);
            if (!same) s.Remember(item);
            if (s.Batched)
            {
                if (same) continue;
                s.Batched = false;
                Demote.Add(item.Key);
            }
            s.Stable = same && !isNew ? s.Stable + 1 : 0;
            if (s.Stable >= SettleFrames && CanBatch(item))
            {
                s.Batched = true;
                Promote.Add(item);
            }
            else Dynamic.Add(item);
        }
        gone.Clear();
        foreach (var (key, s) in states)
            if (s.Seen != frame) gone.Add(key);
        foreach (var key in gone)
        {
            if (states[key].Batched) Demote.Add(key);
            states.Remove(key);
        }
    }

    public void Reset() => states.Clear();

    private static bool CanBatch(DrawItem item) => item.Color.A == 255 && item.Emission == 0 && !DetailReach.IsDetail(item);

    private sealed class State
    {
        private DrawItem last;
        public int Stable;
        public int Seen;
        public bool Batched;

        public bool Matches(DrawItem item) =>
            item.Version == last.Version && item.Shape == last.Shape && item.Emission == last.Emission && item.Surface == last.Surface && Same(item.Color, last.Color);

        public void Remember(DrawItem item) => last = item;

        private static bool Same(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;
    }
}
