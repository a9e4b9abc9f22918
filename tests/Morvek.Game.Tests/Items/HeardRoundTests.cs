using System.Numerics;
using Morvek.Desktop.Audio;
using Morvek.Engine;
using Morvek.Game.Items;
using Xunit;
using static Morvek.Game.Tests.Support.Match;

namespace Morvek.Game.Tests.Items;

/// <summary>What a camper hears in a round on the real relay, through the window's own mixer.</summary>
public class HeardRoundTests
{
    [Fact]
    public void A_camper_hears_another_walk_on_its_left_and_then_its_revolver_loud_and_fading()
    {
        var a = new ArmedMatch(2);
        var (other, ears) = (a[0], a[1]);
        a.Arm(other, ItemIds.TraitorRevolver);
        a.Face(ears, other);
        StandOnTheLeftOf(ears, other, 3f);
        a.M.StepSeconds(0.5f);
        var heard = new Heard(ears);
        heard.Listen(a.M, 1f);
        // The wind in the pines is all there is, the same in both ears.
        var quiet = (Left: heard.Rms(0, 0.2f, 1f), Right: heard.Rms(1, 0.2f, 1f));
        Assert.True(quiet.Left > 0.005f, $"the wind is not heard ({quiet.Left:F4})");
        Assert.Equal(quiet.Left, quiet.Right, 4);

        // It walks about on the listener's left.
        other.Input.SetAxis("Horizontal", 1f);
        heard.Listen(a.M, 1.5f);
        other.Input.SetAxis("Horizontal", 0f);
        heard.Listen(a.M, 1f);
        var steps = (Left: heard.Rms(0, 1.2f, 2.5f), Right: heard.Rms(1, 1.2f, 2.5f));
        // The wind rises and falls evenly in both ears; only the steps, on the left, set the ears apart.
        var leftOver = steps.Left * steps.Left - steps.Right * steps.Right;
        Assert.True(leftOver > 1e-4f, $"left {steps.Left:F4}, right {steps.Right:F4}, wind {quiet.Left:F4}");

        var shotAt = heard.Seconds;
        a.Pull(other);
        heard.Listen(a.M, 1.5f);
        var bang = heard.Rms(0, shotAt, shotAt + 0.25f);
        Assert.True(bang > 3 * quiet.Left, $"the shot at {bang:F4} against the wind {quiet.Left:F4}");
        Assert.True(heard.Rms(0, shotAt + 1.1f, shotAt + 1.5f) < bang / 2.5f, "the shot does not fade");
    }

    // Puts the other's character a few metres to the left of the listener's ears, as they face now.
    private static void StandOnTheLeftOf(ClientWorld ears, ClientWorld other, float metres)
    {
        Vector3 at;
        using (ears.Enter())
        {
            var listener = Morvek.Engine.Audio.AudioSystem.Of(ears).Listener!.Transform;
            var right = Vector3.Normalize(listener.Right with { Y = 0 });
            at = GsOf(ears).Player!.Transform.Position - right * metres;
        }
        using (other.Enter())
        {
            var body = GsOf(other).Player!;
            body.Transform.Position = at;
            body.GetComponent<Morvek.Engine.Physics.Rigidbody>()!.Velocity = Vector3.Zero;
        }
    }

    /// <summary>A client's ears: its sounds mixed frame by frame as the match steps.</summary>
    private sealed class Heard
    {
        private readonly ClientWorld world;
        private readonly SoundMixer mixer = new();
        private readonly SoundPlayer player;
        private readonly List<float> samples = new();

        public Heard(ClientWorld world)
        {
            this.world = world;
            player = new SoundPlayer(world, mixer, new SoundBank());
        }

        public float Seconds => samples.Count / 2f / SoundMixer.OutputRate;

        public void Listen(Support.Match m, float seconds)
        {
            var frames = (int)(FrameSeconds * SoundMixer.OutputRate);
            var block = new float[frames * 2];
            for (var t = 0f; t < seconds - 1e-4f; t += FrameSeconds)
            {
                m.Step();
                player.Update(world);
                mixer.Render(block);
                samples.AddRange(block);
            }
        }

        public float Rms(int channel, float from, float to)
        {
            var (a, b) = ((int)(from * SoundMixer.OutputRate), Math.Min(samples.Count / 2, (int)(to * SoundMixer.OutputRate)));
            var sum = 0.0;
            for (var i = a; i < b; i++) sum += samples[2 * i + channel] * (double)samples[2 * i + channel];
            return b > a ? (float)Math.Sqrt(sum / (b - a)) : 0f;
        }
    }
}
