/*
 * Checks how a walking player looks and sounds on another client, where the movement is known only
 * through the network. WalkerAndCopy gives the match, the walker's client and the second client's
 * copy; the tests push the walker's input axes, let time pass and then look at the copy's
 * animation, limb angles and footsteps. Each walk ends by setting the axis back to 0, as the
 * walker would go on otherwise.
 */
using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Audio;
using Morvek.Engine.InputKit;
using Morvek.Engine.Physics;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Game.Player;
using Morvek.Game.Tests.Support;
using Morvek.Network;
using Xunit;
using static Morvek.Game.Tests.Support.Match;

namespace Morvek.Game.Tests.Player;

public class RemoteGaitTests
{
    [Fact]
    public void Another_players_copy_walks_and_steps_while_they_move_and_stands_when_they_stop()
    {
        var (m, walker, copy) = WalkerAndCopy();
        var gait = copy.GetComponent<RemoteGait>()!;
        var steps = copy.GetComponentsInChildren<StepSounds>(includeInactive: true).Single(s => s.PlayerModel);
        var played = 0;
        AudioSystem.Of(m[1]).Emitted += e => { if (e.Source == steps.StepAS && e.Kind == AudioEventKind.OneShot) played++; };

        walker.Input.SetAxis(InputState.Horizontal, 1f);
        m.StepSeconds(2f);
        Assert.True(gait.Anim.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        Assert.True(played > 0);
        // The walker's own character moves by input, so the gait made for copies is switched off
        // there.
        Assert.False(GsOf(walker).Player!.GetComponent<RemoteGait>()!.Enabled);

        walker.Input.SetAxis(InputState.Horizontal, 0f);
        m.StepSeconds(2f);
        Assert.True(gait.Anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void Another_players_copy_swings_its_legs_and_arms_while_it_walks_and_stands_straight_when_it_stops()
    {
        var (m, walker, copy) = WalkerAndCopy();
        var legs = copy.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Single(r => r.Name == "Legs").Parts;
        var arms = copy.GetComponentsInChildren<SkinnedRenderer>(includeInactive: true).Single().Parts;
        // Parts in build order: the pelvis, then leg and boot of each side; the torso and belt, then arm and hand of each side.
        var (leftLeg, rightLeg, leftArm) = (legs[1], legs[3], arms[2]);
        // Turns an angle of 0 to 360 into one of -180 to 180, so that a swing back has a negative
        // sign: 350 becomes -10.
        float Pitch(MeshPart p) => MathX.ToEuler(p.LocalRotation).X is var x && x > 180f ? x - 360f : x;

        walker.Input.SetAxis(InputState.Vertical, 1f);
        var widest = 0f;
        for (var i = 0; i < 90; i++)
        {
            m.StepSeconds(1 / 60f);
            var swing = Pitch(leftLeg);
            // Compares the limbs just when the swing reaches a new widest angle of at least 1
            // degree, since near zero the signs mean little. With a widest of 12, a swing of -8 is
            // passed over and one of -13 is checked.
            if (MathF.Abs(swing) < MathF.Max(1f, MathF.Abs(widest))) continue;
            widest = swing;
            Assert.Equal(-swing, Pitch(rightLeg), 1);
            // A negative product means that the left arm is turned the opposite way from the left
            // leg.
            Assert.True(Pitch(leftArm) * swing < 0, "the arm swings with its leg");
        }
        // Also fails if the legs did not move at all, as widest would still be 0 and the checks in
        // the loop would have been skipped.
        Assert.InRange(MathF.Abs(widest), 20f, 30f);

        walker.Input.SetAxis(InputState.Vertical, 0f);
        m.StepSeconds(2f);
        Assert.All(legs.Concat(arms), p => Assert.Equal(Quaternion.Identity, p.LocalRotation));
    }

    [Fact]
    public void Steps_sound_of_boards_inside_a_cabin_and_of_grass_outside_for_the_walker_and_for_the_others()
    {
        var (m, walker, copy) = WalkerAndCopy();
        var heard = new List<string>();
        // Both worlds write to one list, so a wrong sound fails the test whether the walker or the
        // other client played it.
        foreach (var world in new[] { walker, m[1] })
            AudioSystem.Of(world).Emitted += e => { if (e.Kind == AudioEventKind.OneShot && e.Clip!.Name.StartsWith("Footstep")) heard.Add(e.Clip.Name); };
        string[] WalkAt(Vector3 at)
        {
            using (walker.Enter())
            {
                var body = GsOf(walker).Player!;
                body.Transform.Position = at;
                body.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
            }
            // Lets the body settle at its new place; the list is cleared after that, so a sound
            // made by the move or the landing doesn't count as a step.
            m.StepSeconds(0.5f);
            heard.Clear();
            walker.Input.SetAxis(InputState.Horizontal, 0.3f);
            m.StepSeconds(1.5f);
            walker.Input.SetAxis(InputState.Horizontal, 0f);
            // Returns a copy, because the next walk clears the shared list.
            return heard.ToArray();
        }
        Vector3 cabin;
        using (walker.Enter()) cabin = GameObject.Find("Cabin 1")!.Transform.Position;

        var inside = WalkAt(cabin + new Vector3(0, 0.15f, 0));
        Assert.NotEmpty(inside);
        Assert.All(inside, n => Assert.StartsWith("FootstepWood", n));
        var outside = WalkAt(new Vector3(0, 0.05f, -9f));
        Assert.NotEmpty(outside);
        Assert.All(outside, n => Assert.DoesNotContain("Wood", n));
    }

    // Two players in a round: the first walks, the second client holds a copy of the first's character.
    private static (Match, ClientWorld, GameObject) WalkerAndCopy()
    {
        var m = MatchRounds.Started(2);
        m.StepSeconds(1f);
        var id = GsOf(m[0]).Player!.GetComponent<NetworkView>()!.ViewId;
        // The same character has the same view id on both clients, which finds the copy without
        // relying on its name; objects without a view give null and don't match.
        return (m, m[0], m[1].Scenes.AllObjects().Single(o => o.GetComponent<NetworkView>()?.ViewId == id));
    }
}
