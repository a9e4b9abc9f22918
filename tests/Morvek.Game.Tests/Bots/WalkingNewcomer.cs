using Morvek.Engine;
using Morvek.Game.Bots;
using Morvek.Game.Player;
using Morvek.Game.World;

namespace Morvek.Game.Tests.Bots;

/// <summary>
/// A person's hands on their own client, not a bot of the room: once told, they walk at walking
/// pace to a switch and press it, thinking as often as a bot would and steering every frame.
/// </summary>
public sealed class WalkingNewcomer : IFrameService
{
    private readonly BotHands hands;
    private readonly BotAgent agent;
    private PowerBox? goal;
    private int frame;

    public WalkingNewcomer(ClientWorld world)
    {
        hands = new BotHands(world.Input);
        agent = new BotAgent(world, hands, BotLevel.Read(world));
        world.AddService(this);
    }

    public BotLevel Level => agent.Level;
    /// <summary>The switch was still off when they pressed it.</summary>
    public bool Flipped { get; private set; }

    public void WalkTo(PowerBox box) => goal = box;

    public void EndFrame()
    {
        if (goal == null || agent.Body is not { } body || body.GetComponent<PhotonPlayer>() is not { Dead: false } pp) return;
        if (frame++ % Bot.ThinkEvery == 0 && !Flipped)
        {
            hands.LookAt(null);
            agent.BeginThought();
            if (goal.Activated) goal = null;
            else if (goal.ActivateObject.GetComponent<InteractiveObject>() is { } lever && agent.Use(lever, 0)) Flipped = true;
            agent.EndThought();
        }
        hands.Steer(body.Transform, pp.PlayerController.cam, pp.PlayerController.mouseSensitivity);
    }

    /// <summary>The switch nearest them that needs no key.</summary>
    public PowerBox NearestFreeSwitch()
    {
        var at = agent.Position;
        return Level.Switches
            .Where(s => Level.CabinAt(s.Transform.Position)?.Door is not { locked: true })
            .MinBy(s => BotRoute.Flat(s.Transform.Position - at))!;
    }
}
