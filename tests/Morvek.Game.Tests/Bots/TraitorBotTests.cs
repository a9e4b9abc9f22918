/*
 * Steps a four-player round until one bot has a traitor brain, then checks both sides of that
 * brain's StrikeFrom moment. Before it the revolver must stay out of its hands and the others must
 * live; after it a shot must follow within a step limit.
 */
using Morvek.Game.Bots;
using Morvek.Game.Items;
using Morvek.Game.Platform;
using Morvek.Game.Round;
using Morvek.Sim;
using Xunit;

namespace Morvek.Game.Tests.Bots;

public class TraitorBotTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_traitor_bot_keeps_its_revolver_away_and_kills_nobody_before_its_seeded_moment_then_opens_fire(int seed)
    {
        var round = new SimRound(4, seed, config: new GameConfig { HoldMonsterStill = true });
        var host = round.Host;
        Assert.True(host.StepUntil(() => round.Bots.Any(b => b.Brain is TraitorBrain), 3000), "no traitor bot");
        var traitor = round.Bots.Single(b => b.Brain is TraitorBrain);
        var brain = (TraitorBrain)traitor.Brain!;
        var campers = round.Bots.Where(b => b != traitor).Select(b => b.World.Slot<GameSetup>()!).ToList();
        // StrikeFrom lies on the same clock as the agent's Now, so the difference is the wait
        // still left.
        Assert.InRange(brain.StrikeFrom - traitor.Agent!.Now, 0f, 180f);

        // It spawns with the revolver in its hands and puts it away at once.
        host.StepSeconds(3f);
        var drawnEarly = false;
        host.StepUntil(() =>
        {
            // Or-ing every step in keeps a brief early draw on record even if the gun is away
            // again when the wait ends.
            drawnEarly |= traitor.Agent!.Holds(ItemIds.TraitorRevolver);
            return traitor.Agent.Now >= brain.StrikeFrom - 0.5f;
        }, 4000);
        Assert.False(drawnEarly, "the revolver came out before the traitor's moment");
        Assert.DoesNotContain(campers, gs => gs.Dead);

        var traitorGs = traitor.World.Slot<GameSetup>()!;
        // A clip holding fewer rounds than its size is the sign that a shot was fired.
        Assert.True(host.StepUntil(() => BotSight.HeldGun(traitorGs) is { Revolver: true } gun && gun.AmmoLeft < gun.ClipSize, 3600), "the traitor never struck");
    }
}
