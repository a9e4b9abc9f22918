/*
 * Measures ray casts and fixed steps against randomly scattered boxes. Run measures casts at two
 * scene sizes, then steps at the larger one, each in a new world with seed 7. Scatter builds the
 * floor and props and returns the side length, which MakeRays uses to start rays inside the same
 * square. Both draw from the world's random stream, so the order of draws decides the layout and
 * the rays.
 */
using System.Diagnostics;
using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Physics;
using Morvek.Engine.Scene;
using Cast = Morvek.Engine.Physics.Physics;

namespace Morvek.Bench.Engine;

/// <summary>
/// Cost of one ray cast among 100 and among 10,000 box colliders spread at the same density
/// over a level that grows with them, so a cast crosses about as many props either way and
/// any growth in cost comes from the size of the scene. Also the fixed-step cost of a level
/// of 10,000 static colliders with one body walking on it, and its allocations.
/// </summary>
public static class RaycastBench
{
    private const int Casts = 200_000;
    private const float RayLength = 30f;

    public static void Run()
    {
        Console.WriteLine("ray casts: 30 m rays among 1 m boxes, one box per 100 square metres");
        foreach (var count in new[] { 100, 10_000 }) Measure(count);
        MeasureSteps(10_000);
    }

    private static void Measure(int count)
    {
        var world = new ClientWorld("raycast-bench", seed: 7);
        // The static cast calls take no world argument, so the scope stays open until the method
        // returns.
        using var scope = world.Enter();
        var side = Scatter(world, count);
        var rays = MakeRays(world, side, 4096);
        // No world step runs in this method, so the sync sits between placing the boxes and the
        // first cast at them.
        Cast.SyncTransforms();
        for (var i = 0; i < 20_000; i++) Cast.Raycast(rays[i % rays.Length].Origin, rays[i % rays.Length].Direction, RayLength);

        var hits = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < Casts; i++)
        {
            // Rays are prepared beforehand and reused in turn, which keeps random draws and
            // trigonometry out of the timed loop.
            var (origin, direction) = rays[i % rays.Length];
            if (Cast.Raycast(origin, direction, out _, RayLength)) hits++;
        }
        var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"  {count,6} colliders: {elapsed * 1000.0 / Casts:F3} us per cast, {100.0 * hits / Casts:F0}% hit, {allocated / (double)Casts:F1} bytes per cast");
    }

    private static void MeasureSteps(int count)
    {
        var world = new ClientWorld("step-bench", seed: 7);
        using (world.Enter())
        {
            Scatter(world, count);
            var walker = new GameObject("walker");
            walker.Transform.Position = new Vector3(0, 1, 0);
            walker.AddComponent<CapsuleCollider>();
            var body = walker.AddComponent<Rigidbody>();
            body.FreezeRotation = true;
            body.Velocity = new Vector3(1, 0, 0);
        }
        // Runs 4 s of game time unmeasured, so building the scene and the first steps stay out of
        // the figures.
        for (var i = 0; i < 200; i++) world.Step(0.02f);
        const int steps = 1000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < steps; i++) world.Step(0.02f);
        var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"physics step: {count} static colliders + 1 body: {elapsed / steps:F3} ms per step, {allocated / (double)steps:F1} bytes per step");
    }

    private static float Scatter(ClientWorld world, int count)
    {
        // Gives each collider 100 square metres: 100 colliders make a side of 100 m, 10,000 a side
        // of 1,000 m.
        var side = MathF.Sqrt(count * 100f);
        var floor = new GameObject("floor").AddComponent<BoxCollider>();
        floor.Size = new Vector3(side + 20, 1, side + 20);
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        // Starts at 1 because the floor is one of the count colliders; a count of 100 gives 99
        // props.
        for (var i = 1; i < count; i++)
        {
            var box = new GameObject("prop" + i).AddComponent<BoxCollider>();
            box.Transform.Position = new Vector3(world.Random.Range(-side / 2, side / 2), world.Random.Range(0.5f, 2.5f), world.Random.Range(-side / 2, side / 2));
            box.Transform.Rotation = MathX.Euler(0, world.Random.Range(0f, 360f), 0);
        }
        return side;
    }

    private static (Vector3 Origin, Vector3 Direction)[] MakeRays(ClientWorld world, float side, int n)
    {
        var rays = new (Vector3, Vector3)[n];
        for (var i = 0; i < n; i++)
        {
            var origin = new Vector3(world.Random.Range(-side / 2, side / 2), 1.5f, world.Random.Range(-side / 2, side / 2));
            var angle = world.Random.Range(0f, MathF.Tau);
            // The slope is at most 0.05, so over 30 m a ray starting at height 1.5 drifts up to
            // 1.5 m and ends between heights 0 and 3.
            rays[i] = (origin, new Vector3(MathF.Cos(angle), world.Random.Range(-0.05f, 0.05f), MathF.Sin(angle)));
        }
        return rays;
    }
}
