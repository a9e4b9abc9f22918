/*
 * Gives a test its own ClientWorld and keeps it entered until Dispose. The static Box and Ball
 * helpers take no world, so their objects belong to the entered one; create the scene first and
 * hold it in a using declaration, or the world stays entered after the test. Steps then moves that
 * world on by fixed steps.
 */
using System.Numerics;
using Morvek.Engine.Physics;
using Morvek.Engine.Scene;

namespace Morvek.Engine.Tests.Physics;

/// <summary>A world entered for the test's duration, with shorthands for physics objects.</summary>
internal sealed class PhysicsScene : IDisposable
{
    private readonly ClientWorld.WorldScope scope;

    public PhysicsScene()
    {
        World = new ClientWorld();
        World.Clock.UseSteppedRealTime = true;
        scope = World.Enter();
    }

    public ClientWorld World { get; }

    /// <summary>Runs whole frames of one fixed step each.</summary>
    public void Steps(int count = 1)
    {
        for (var i = 0; i < count; i++) World.Step(World.Clock.FixedDeltaTime);
    }

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        // Set after the parent, so the position is in world space even for a child object.
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public static SphereCollider Ball(string name, Vector3 position, float radius, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.Position = position;
        var ball = go.AddComponent<SphereCollider>();
        ball.Radius = radius;
        return ball;
    }

    public void Dispose() => scope.Dispose();
}
