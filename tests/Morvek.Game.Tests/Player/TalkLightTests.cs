using System.Numerics;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Xunit;

namespace Morvek.Game.Tests.Player;

public class TalkLightTests
{
    // The on-air light is the only sign that Q is sending the voice; an item held in front of it
    // hides it, so it must stay clear of every item's in-hand model and inside the view.
    [Fact]
    public void The_talk_light_is_in_view_and_clear_of_every_held_item()
    {
        var m = Campers.Started(2);
        var own = Campers.Own(m[0]);
        var eyes = own.PlayerCam.Transform;
        var light = OnScreen(eyes, own.RecordIcon.Transform.Position);
        var halfHeight = MathF.Tan(35f * MathF.PI / 180f);
        Assert.InRange(MathF.Abs(light.Y), 0f, halfHeight * 0.9f);
        Assert.InRange(MathF.Abs(light.X), 0f, halfHeight * 16f / 9f * 0.9f);

        var held = eyes.Find("Items")!.Children.Where(item => item.Find("Model") != null).ToList();
        Assert.NotEmpty(held);
        foreach (var item in held)
        {
            var model = item.Find("Model")!;
            var bounds = model.GetComponent<MeshRenderer>()!.LocalBounds();
            var corners = Corners(bounds).Select(c => OnScreen(eyes, model.TransformPoint(c))).ToList();
            var min = corners.Aggregate(Vector2.Min) - new Vector2(0.03f);
            var max = corners.Aggregate(Vector2.Max) + new Vector2(0.03f);
            var hidden = light.X > min.X && light.X < max.X && light.Y > min.Y && light.Y < max.Y;
            Assert.False(hidden, $"the {item.GameObject.Name} hides the talk light");
        }
    }

    // Where a point lands on the view plane one metre ahead of the eyes.
    private static Vector2 OnScreen(Transform eyes, Vector3 world)
    {
        var p = eyes.InverseTransformPoint(world);
        return new Vector2(p.X / p.Z, p.Y / p.Z);
    }

    private static IEnumerable<Vector3> Corners(Bounds b)
    {
        for (var i = 0; i < 8; i++)
            yield return b.Center + new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1) * b.Extents;
    }
}
