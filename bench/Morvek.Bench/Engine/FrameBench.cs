/*
 * Times headless world steps under a load of 2,000 components that only add to a float and 100
 * sequences that count and wait. Run builds the objects inside the entered world, leaves that
 * scope, steps 600 frames unmeasured, then times 5,000 more one by one. It reports sorted frame
 * times and the thread's allocation per frame.
 */
using System.Collections;
using System.Diagnostics;
using Morvek.Engine;
using Morvek.Engine.Scene;
using Morvek.Engine.Sequences;

namespace Morvek.Bench.Engine;

/// <summary>Cost of one headless frame with 2,000 per-frame components and 100 running sequences.</summary>
public static class FrameBench
{
    private sealed class Spinner : Component, IUpdate
    {
        public float Angle;
        public void Update() => Angle += Time.DeltaTime;
    }

    private sealed class Ticker : Component
    {
        /// <summary>
        /// One wait object serves all 100 Tickers, so their loops create no new wait on each pass.
        /// </summary>
        private static readonly WaitGameSeconds Wait = new(0.05f);
        public int Ticks;

        protected override void Start() => StartSequence(Tick);

        private IEnumerator Tick()
        {
            while (true)
            {
                Ticks++;
                yield return Wait;
                yield return null;
            }
        }
    }

    public static void Run()
    {
        var world = new ClientWorld("bench");
        using (world.Enter())
        {
            for (var i = 0; i < 2000; i++) new GameObject("spin" + i).AddComponent<Spinner>();
            for (var i = 0; i < 100; i++) new GameObject("tick" + i).AddComponent<Ticker>();
        }
        for (var i = 0; i < 600; i++) world.Step(1f / 60f);

        const int frames = 5000;
        // Created before the allocation reading, so the array's 40,000 bytes of doubles stay out
        // of the per-frame figure.
        var samples = new double[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t = Stopwatch.GetTimestamp();
            world.Step(1f / 60f);
            samples[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Percentiles are read by index, which needs ascending order: p95 is samples[4750].
        Array.Sort(samples);
        Console.WriteLine($"engine frame: 2000 updating components + {world.Sequences.RunningCount} sequences");
        Console.WriteLine($"  median {samples[frames / 2]:F4} ms, p95 {samples[frames * 95 / 100]:F4} ms, p99 {samples[frames * 99 / 100]:F4} ms");
        Console.WriteLine($"  allocated {allocated / (double)frames:F1} bytes/frame over {frames} frames");
    }
}
