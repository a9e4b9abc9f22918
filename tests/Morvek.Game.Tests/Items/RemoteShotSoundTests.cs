using Morvek.Engine.Scene;
using Morvek.Game.Items;
using Morvek.Game.Platform;
using Morvek.Game.World;
using Morvek.Network;
using Xunit;
using static Morvek.Game.Tests.World.Interactables;

namespace Morvek.Game.Tests.Items;

/// <summary>Which report the other players hear when someone fires: the gun they took, not always the revolver's.</summary>
public class RemoteShotSoundTests
{
    // Records the clip each copy plays for an announced shot; added after the shot sound, so it runs after it.
    private sealed class HeardShots : Component
    {
        public readonly List<string> Clips = new();

        [RemoteCall]
        public void PlaySoundPhoton() => Clips.Add(GetComponent<GunAudio>()!.AS.Clip!.Name);
    }

    // Client 0 is the master, who takes at once; client 1 has to be granted what it takes.
    [Theory]
    [InlineData(0, ItemIds.Shotgun, CampItems.ShotgunViewId, "ShotgunShot")]
    [InlineData(1, ItemIds.Shotgun, CampItems.ShotgunViewId, "ShotgunShot")]
    [InlineData(0, ItemIds.Rifle, CampItems.RifleViewId, "RifleShot")]
    [InlineData(1, ItemIds.Rifle, CampItems.RifleViewId, "RifleShot")]
    public void The_other_player_hears_the_gun_the_shooter_picked_up(int shooterIndex, int itemId, int viewId, string clip)
    {
        var a = new ArmedMatch(2);
        var (shooter, other) = (a[shooterIndex], a[1 - shooterIndex]);
        var gun = Find<InteractiveObject>(shooter, o => !o.IsDestroyed && o.PV?.ViewId == viewId);
        Press(shooter, gun);
        Assert.True(a.M.StepUntil(() => ArmedMatch.Inv(shooter).HoldingItem.Name == ItemIds.Names[itemId], 1f), "the gun never reached the hands");
        a.M.Step(2);
        var heard = a.M.Clients.ToDictionary(c => c, c => ArmedMatch.CopyOf(c, shooter).AddComponent<HeardShots>());

        a.Pull(shooter);
        a.M.Step(4);

        Assert.Equal([clip], heard[other].Clips);
        Assert.Equal(clip, ArmedMatch.CopyOf(shooter, shooter).GetComponent<GunAudio>()!.AS.Clip!.Name);
    }

    [Fact]
    public void The_others_hear_the_traitors_revolver_as_the_revolver()
    {
        var a = new ArmedMatch(3);
        var traitor = a.Traitor;
        a.Arm(traitor, ItemIds.TraitorRevolver);
        var heard = a.M.Clients.ToDictionary(c => c, c => ArmedMatch.CopyOf(c, traitor).AddComponent<HeardShots>());

        a.Pull(traitor);
        a.M.Step(4);

        Assert.All(a.Campers, c => Assert.Equal([GameSounds.Gunshot.Name], heard[c].Clips));
    }
}
