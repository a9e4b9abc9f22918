using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Physics;
using Morvek.Engine.Scene;
using Morvek.Game.Levels;
using Morvek.Game.Platform;
using Xunit;

namespace Morvek.Game.Tests.Levels;

/// <summary>
/// A dead player's first look from each of the camp's own views, taken by the spectator's orbit
/// camera and wall guard: it must look into the camp, with open ground ahead, not at a wall or out into the woods.
/// </summary>
public class SpectatorViewTests
{
    // The ground ahead, where the view's centre meets it, is this far off at least; a nearer hit is a wall in the face.
    private const float OpenAhead = 8f;
    // A point this far along the view must still lie among the cabins, not at the forest's edge.
    private const float LookDistance = 12f;
    private const float CampRadius = CampScenery.ClearingRadius - 4f;

    public static TheoryData<string> CampViews() => new("Campfire", "The Cabins", "The Trail");

    [Theory]
    [MemberData(nameof(CampViews))]
    public void The_first_look_from_a_camp_view_is_into_the_camp_with_open_ground_ahead(string view)
    {
        var world = new ClientWorld("views");
        world.Scenes.Catalog = GameClient.Scenes();
        world.Scenes.LoadSceneNow(GameClient.CampLevel);
        using var _ = world.Enter();
        // The scenery has its own "Campfire"; the view is the slot of that name.
        var slot = GameObject.FindGameObjectsWithTag(Tags.SpectatorSlot).Single(s => s.Name == view);
        var eye = new GameObject("Spectator Eye");
        eye.AddComponent<WallClipGuard>();
        var orbit = eye.AddComponent<OrbitCamera>();
        orbit.SetTarget(slot.Transform);
        orbit.LateUpdate();

        var at = eye.Transform.Position;
        var forward = eye.Transform.Forward;
        Assert.True(Physics.Raycast(at, forward, out var hit, 100f), $"{view} looks at nothing");
        Assert.True(hit.Distance >= OpenAhead, $"{view} looks into {hit.Collider.GameObject.Name} {hit.Distance:0.0} m off");

        var flat = Vector3.Normalize(forward with { Y = 0 });
        var ahead = (at + flat * LookDistance) with { Y = 0 };
        Assert.True(ahead.Length() <= CampRadius, $"{view} looks out of the camp, {ahead.Length():0.0} m from the fire");
    }
}
