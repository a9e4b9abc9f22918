/*
 * Checks what a landing does by its speed: the damage, the sound and the message. One test hands
 * speeds to Land directly to hit the exact limits, and the other drops the character so that
 * physics supplies the speed.
 */
using System.Numerics;
using Morvek.Engine.Physics;
using Xunit;
using static Morvek.Game.Tests.Player.Campers;
using static Morvek.Game.Tests.Support.Match;

namespace Morvek.Game.Tests.Player;

public class FallTests
{
    /// <summary>
    /// Damage is the speed squared over 4: 10 x 10 / 4 = 25 points, and the first drop of blood
    /// takes 0.2 more, which leaves 74.8. The -9.9 and -4.9 rows lie just under the two limits.
    /// </summary>
    [Theory]
    [InlineData(-10f, 74.8f, "BranchSnap", "Your ankles dislocate.")]
    [InlineData(-9.9f, 100f, "Footstep1", "")]
    [InlineData(-5f, 100f, "Footstep1", "")]
    [InlineData(-4.9f, 100f, null, "")]
    public void A_landing_hurts_from_ten_metres_a_second_and_only_thuds_from_five(float speed, float health, string? sound, string message)
    {
        var m = Started(2);
        var me = m[0];
        var own = Own(me);
        var heard = Sounds(me);
        Run(me, () => own.PlayerController.Land(speed));
        m.Step(2);
        Assert.Equal(health, own.Health, 3);
        Assert.Equal(message, GsOf(me).Message.Content);
        if (sound == null) Assert.DoesNotContain(heard, n => n is "BranchSnap" or "Footstep1");
        else Assert.Contains(sound, heard);
    }

    [Fact]
    public void A_fall_of_twelve_metres_shatters_the_knees()
    {
        var m = Started(2);
        var me = m[0];
        var own = Own(me);
        m.StepSeconds(1f);
        Run(me, () =>
        {
            own.Transform.Position += new Vector3(0, 12f, 0);
            // The fall has to start from rest, or the speed at the ground would not match the
            // height.
            own.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        });
        Assert.True(m.StepUntil(() => own.Health < 100f, 4f));
        // About 15 m/s at the ground: 15 x 15 / 4 points.
        Assert.InRange(own.Health, 35f, 50f);
        m.Step(2);
        Assert.Equal("You feel as if your knees shattered.", GsOf(me).Message.Content);
    }
}
