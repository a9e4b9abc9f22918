using Morvek.Engine.Audio;
using Morvek.Engine.InputKit;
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
        var m = MatchRounds.Started(2);
        m.StepSeconds(1f);
        var walker = m[0];
        var id = GsOf(walker).Player!.GetComponent<NetworkView>()!.ViewId;
        var copy = m[1].Scenes.AllObjects().Single(o => o.GetComponent<NetworkView>()?.ViewId == id);
        var gait = copy.GetComponent<RemoteGait>()!;
        var steps = copy.GetComponentsInChildren<StepSounds>(includeInactive: true).Single(s => s.PlayerModel);
        var played = 0;
        AudioSystem.Of(m[1]).Emitted += e => { if (e.Source == steps.StepAS && e.Kind == AudioEventKind.OneShot) played++; };

        walker.Input.SetAxis(InputState.Horizontal, 1f);
        m.StepSeconds(2f);
        Assert.True(gait.Anim.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        Assert.True(played > 0);
        Assert.False(GsOf(walker).Player!.GetComponent<RemoteGait>()!.Enabled);

        walker.Input.SetAxis(InputState.Horizontal, 0f);
        m.StepSeconds(2f);
        Assert.True(gait.Anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }
}
