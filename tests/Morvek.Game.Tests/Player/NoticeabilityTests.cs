/*
 * Checks how much a player gives away by standing, talking and running, and what the others hear
 * of the steps. Input is set on the player's own client, and Visibility is read after a few steps,
 * once the game has taken it in. The second test needs no such steps: it switches a talk list and
 * a scare object on and off, and looks at what each activation leaves behind.
 */
using Morvek.Engine.Audio;
using Morvek.Engine.InputKit;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Platform;
using Morvek.Game.Player;
using Xunit;
using static Morvek.Game.Tests.Player.Campers;
using static Morvek.Game.Tests.Support.Match;

namespace Morvek.Game.Tests.Player;

public class NoticeabilityTests
{
    [Fact]
    public void Standing_still_is_silent_running_and_talking_are_noticed_and_the_others_hear_steps_at_most_every_fifth_of_a_second()
    {
        var m = Started(2);
        var (me, other) = (m[0], m[1]);
        var gs = GsOf(me);
        var own = Own(me);
        m.StepSeconds(1.5f);
        Assert.Equal(0.5f, gs.Visibility);
        Assert.Equal(0f, me.Slot<CampPlayerHud>()!.Noise.FillAmount);
        var ownSteps = own.PlayerCam.GetComponent<StepSounds>()!;
        // The step is asked for by hand while the player stands, so the silence must come from the
        // volume and not from a step that was not played.
        Run(me, ownSteps.PlayStepSound);
        Assert.Equal(0f, ownSteps.StepAS.Volume);

        var recorder = own.GetComponent<VoiceRecorder>()!;
        // Holding the key transmits, but noise comes from the voice: at level 0 Visibility stays
        // at 0.5, at level 1 it rises by 2 to 2.5.
        recorder.SpeakingLevel = 0f;
        me.Input.SetKey(KeyCode.Q, true);
        m.Step(3);
        Assert.True(recorder.TransmitEnabled);
        Assert.Equal(0.5f, gs.Visibility);
        recorder.SpeakingLevel = 1f;
        m.Step(3);
        Assert.Equal(2.5f, gs.Visibility);
        me.Input.SetKey(KeyCode.Q, false);
        m.Step(3);
        Assert.False(recorder.TransmitEnabled);
        Assert.Equal(0.5f, gs.Visibility);

        own.PlayerController.Stamina = 0.5f;
        me.Input.SetKey(KeyCode.LeftShift, true);
        me.Input.SetAxis("Vertical", 1f);
        m.Step(3);
        Assert.Equal(0.9f, gs.Visibility, 2);
        me.Input.SetAxis("Vertical", 0f);
        me.Input.SetKey(KeyCode.LeftShift, false);

        var modelSteps = CopyOf(other, me).PlayerModelSteps;
        var heard = Sounds(other);
        var steps = modelSteps.GetComponent<StepSounds>()!;
        Run(other, steps.PlayStepSound);
        m.StepSeconds(0.1f);
        // Comes 0.1 seconds after the first step, inside the fifth of a second, so it must be
        // dropped.
        Run(other, steps.PlayStepSound);
        Assert.Single(heard, n => n.StartsWith("Footstep"));
    }

    [Fact]
    public void The_talk_list_adds_a_full_set_of_buttons_each_time_and_the_scare_song_plays_once()
    {
        var m = Started(2);
        var me = m[0];
        var gs = GsOf(me);
        Run(me, () =>
        {
            var holder = new GameObject("Talk List");
            // Kept inactive while the fields are filled in, because the list is built on
            // activation and needs its clips, content and button by then.
            holder.SetActive(false);
            var talk = holder.AddComponent<TalkSystem>();
            talk.clips = [GameSounds.Owl, GameSounds.Wolf];
            talk.content = holder.Transform;
            talk.button = new ObjectTemplate("Talk Button", b => new GameObject("Label").AddComponent<Text>().Transform.SetParent(b.Transform, false));
            holder.SetActive(true);
            holder.SetActive(false);
            // The second activation adds both clips again without clearing the first set, hence
            // four labels.
            holder.SetActive(true);
            Assert.Same(talk, TalkSystem.TS);
            var labels = holder.GetComponentsInChildren<Text>().Select(t => t.Content);
            Assert.Equal(["Owl", "Wolf", "Owl", "Wolf"], labels);

            var scare = new GameObject("Scare");
            scare.SetActive(false);
            scare.AddComponent<Scream>();
            var songs = 0;
            // Counts starts of this one song on the music source, so other sounds in the world
            // don't disturb the result.
            AudioSystem.Of(me).Emitted += e => songs += e.Source == gs.Music && e.Kind == AudioEventKind.Played && e.Clip == gs.Songs[3] ? 1 : 0;
            scare.SetActive(true);
            scare.SetActive(false);
            scare.SetActive(true);
            Assert.Equal(1, songs);
        });
    }
}
