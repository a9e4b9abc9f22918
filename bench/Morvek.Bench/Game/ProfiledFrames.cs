using Morvek.Engine;
using Morvek.Engine.Diagnostics;

namespace Morvek.Bench.Game;

/// <summary>
/// Where the measured worlds' frames allocate, per source: over all measured frames, over the
/// frames after warm-up, and over those of them that made or removed no object (steady play). Its frames enclose the bench's own byte count, so the two tables add up
/// to that count; what the bench leaves out of it (the relay's trading) is marked and taken out.
/// </summary>
internal sealed class ProfiledFrames
{
    private const string Trading = "the relay's trading between frames";

    private readonly AllocationProfile profile = new();
    private readonly AllocationTally whole = new();
    private readonly AllocationTally warmed = new();
    private readonly AllocationTally steady = new();

    public void Attach(IEnumerable<ClientWorld> worlds)
    {
        foreach (var w in worlds) w.AllocationProfile = profile;
    }

    public void BeginFrame() => profile.BeginFrame();

    /// <summary>Ends the frame, adding it to the tables it belongs in.</summary>
    public void EndFrame(bool measured, bool late, bool steadyFrame)
    {
        profile.EndFrame();
        if (measured) whole.Add(profile);
        if (!late) return;
        warmed.Add(profile);
        if (steadyFrame) steady.Add(profile);
    }

    /// <summary>Marks the start of what the bench counts apart, so the tables leave it out.</summary>
    public void BeginApart() => profile.Enter(AllocationSite.Marked, null, Trading);

    public void EndApart() => profile.Exit();

    public void Print(string prefix, string wholeTitle, string warmedTitle)
    {
        var label = new AllocationSource(AllocationSite.Marked, null, Trading).Label;
        whole.Remove(label);
        warmed.Remove(label);
        steady.Remove(label);
        whole.Print(prefix, wholeTitle);
        warmed.Print(prefix, warmedTitle);
        steady.Print(prefix, warmedTitle + ", steady frames only (no object made or removed)");
    }
}
