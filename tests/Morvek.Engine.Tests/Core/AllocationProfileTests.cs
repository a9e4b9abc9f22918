/*
 * Checks that AllocationProfile charges allocated bytes to the right component type and call site,
 * and that frames without a profile allocate nothing. Allocator allocates arrays of known size in
 * its update and in a sequence, and Charged looks up what one frame recorded for them. Both tests
 * step the world first, so that one-time costs fall outside the measurement.
 */
using System.Collections;
using Morvek.Engine.Diagnostics;
using Morvek.Engine.Scene;
using Xunit;

namespace Morvek.Engine.Tests.Core;

public class AllocationProfileTests
{
    // Allocates a known array in its update, and starts a sequence whose first step allocates another.
    private sealed class Allocator : Component, IUpdate
    {
        /// <summary>
        /// Storing the array in a field keeps the runtime from optimising the allocation away.
        /// </summary>
        public object? Kept;
        public bool Burst;

        public void Update()
        {
            Kept = new byte[1000];
            if (Burst) StartSequence("Burst", BurstRoutine());
        }

        private IEnumerator BurstRoutine()
        {
            Kept = new byte[4000];
            yield break;
        }
    }

    private sealed class Quiet : Component, IUpdate
    {
        public int Frames;
        public void Update() => Frames++;
    }

    /// <summary>
    /// Gives 0 when the frame has no matching entry, which then fails the range checks.
    /// </summary>
    private static long Charged(AllocationProfile profile, AllocationSite site, Type type)
    {
        for (var i = 0; i < profile.FrameEntryCount; i++)
        {
            var (source, bytes) = profile.FrameEntry(i);
            if (source.Site == site && source.Type == type) return bytes;
        }
        return 0;
    }

    [Fact]
    public void A_components_update_is_charged_its_own_bytes_and_a_sequence_it_starts_is_charged_apart()
    {
        var world = new ClientWorld();
        var allocator = new GameObject(world, "allocator").AddComponent<Allocator>();
        world.Step(0.02f);
        var profile = new AllocationProfile();
        world.AllocationProfile = profile;
        allocator.Burst = true;

        profile.BeginFrame();
        world.Step(0.02f);
        profile.EndFrame();

        var update = Charged(profile, AllocationSite.Update, typeof(Allocator));
        var sequence = Charged(profile, AllocationSite.Sequence, typeof(Allocator));
        // The array's 1000 bytes plus its header and the cost of starting the sequence. The upper
        // bound shows that the sequence's 4000 bytes are not counted here too, though Update
        // started it.
        Assert.InRange(update, 1000, 1300);
        Assert.InRange(sequence, 4000, 4100);
    }

    [Fact]
    public void Without_a_profile_a_frame_of_quiet_components_allocates_nothing()
    {
        var world = new ClientWorld();
        var quiet = new GameObject(world, "quiet").AddComponent<Quiet>();
        world.Step(0.02f);
        world.Step(0.02f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(0.02f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Two steps to warm up and the measured one, which proves that the quiet frame did run its
        // update.
        Assert.Equal(3, quiet.Frames);
    }
}
