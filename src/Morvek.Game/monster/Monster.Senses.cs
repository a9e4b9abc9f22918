using Morvek.Engine;
using Morvek.Engine.Diagnostics;
using Morvek.Engine.Scene;
using Morvek.Game.Player;
using Morvek.Game.Round;
using Morvek.Network;

namespace Morvek.Game.Monsters;

// Smelling, attraction, the chase and the bite.
public sealed partial class Monster
{
    public const string AttackState = "Attack";
    private const float BreathPerHealth = 0.25f;
    private const float AttackCooldown = 4f;

    // These lines name players, and a chase checks every one of them: each is built once a name.
    private readonly LogTexts chaseLines = new("comissioned to chase ");
    private readonly LogTexts checkLines = new("Checking player ");
    private readonly LogTexts foundLines = new("", " exists");
    private readonly LogTexts smellLines = new("Smelled ");
    private readonly LogPairTexts killLines = new("Killing ", " / Actual Victim is ");
    // Written by the attack volume for each of the victim's limbs, every step they stay in reach.
    private readonly LogTexts inRangeLines = new("", "is in range");

    // The first chase would build the lines naming every player in one frame; they are built when
    // the monster sets out instead (a player who joins later gets them at the first chase).
    private void PrepareLines()
    {
        var players = Multiplayer.Players;
        for (var i = 0; i < players.Count; i++)
        {
            var id = players[i].UserId;
            chaseLines.For(id);
            checkLines.For(id);
            foundLines.For(id);
            smellLines.For(id);
            killLines.For(id, id);
            inRangeLines.For(id);
        }
    }

    public string InRangeLine(string limb) => inRangeLines.For(limb);

    public void SmellPlayer()
    {
        Debug.Log("CALLED SMELLPLAYER");
        smelling = true;
        Occupied = true;
        var players = GameSetup.GS?.PlayerIDs ?? [];
        SmelledPlayer = players.Length > 0 ? GameObject.Find(players[Random.Range(0, players.Length)].UserId) : null;
        if (SmelledPlayer == null || !SmelledPlayer.CompareTag(Tags.Player))
        {
            waypointCount = 0;
            Occupied = false;
            smelling = false;
            ResetAI();
            return;
        }
        // Where the player stood, not the player: the monster does not follow.
        AI.Destination = SmelledPlayer.Transform.Position;
        Debug.Log(smellLines.For(SmelledPlayer.Name));
        waypointCount = 0;
        RaiseEeriness(0.1f);
        Anim.SetBool(hasty ? ChasingBool : WalkingBool, true);
        Occupied = false;
    }

    /// <summary>Heads for the player who drew attention; a chase is never diverted.</summary>
    public void Attract(string id)
    {
        Debug.Log("CALLED ATTRACT");
        if (Chasing) return;
        Occupied = true;
        var target = GameObject.Find(id);
        if (target == null)
        {
            waypointCount = 0;
            Occupied = false;
            ResetAI();
            return;
        }
        AI.Destination = target.Transform.Position;
        waypointCount = 0;
        RaiseEeriness(0.1f);
        Anim.SetBool(ChasingBool, true);
        Occupied = false;
    }

    public void chase(string victim)
    {
        Debug.Log("CALLED CHASE");
        if (Chasing || stunned) return;
        Occupied = true;
        Debug.Log(chaseLines.For(victim));
        Chasing = true;
        Run();
        var players = Multiplayer.Players;
        for (var i = 0; i < players.Count; i++)
        {
            var player = players[i];
            Debug.Log(checkLines.For(player.UserId));
            if (player.UserId != victim) continue;
            Debug.Log(foundLines.For(player.UserId));
            if (GameObject.Find(victim) is { } found) Victim = found.Transform;
        }
        if (Victim == null)
        {
            Debug.LogError("Player to chase does not match up with anyone in the server");
            Occupied = false;
            ResetAI();
            return;
        }
        Anim.SetBool(ChasingBool, true);
        Occupied = false;
    }

    // The breath lasts as long as the health when the chase starts allows. Chases start often,
    // so this is a wait and a call rather than an iterator.
    private void Run() => StartSequence(nameof(Run), health * BreathPerHealth, static m => ((Monster)m).EndBreath());

    private void EndBreath()
    {
        if (Chasing) OutOfBreath();
    }

    /// <summary>Each frame the victim is close: bites when it is in reach and the last bite has cooled down.</summary>
    public void near(string victim)
    {
        Debug.Log("CALLED NEAR");
        var player = Victim?.GameObject.GetComponent<PhotonPlayer>();
        if (player == null || player.Dead || stunned)
        {
            Occupied = false;
            ResetAI();
            return;
        }
        if (!Chasing || player.Name != victim || Attacking || !InRange)
        {
            Occupied = false;
            return;
        }
        Debug.Log(killLines.For(victim, player.Name));
        Debug.Log("Attacking");
        Attacking = true;
        Attack();
        var damage = Random.Range(20, 50);
        player.PV.Send(RemoteCalls.GetDamage, damage, true);
        if (player.Health - damage > 0) return;
        // The blow kills: walk off at once.
        Occupied = false;
        ResetAI();
    }

    // The bite, then its cool-down as a wait and a call: a chase bites many times.
    private void Attack()
    {
        Debug.Log("CALLED ATTACK");
        AC.PV.Send(RemoteCalls.PlayAnim, AttackState, 0);
        RaiseEeriness(0.1f);
        StartSequence(nameof(Attack), AttackCooldown, static m => ((Monster)m).Attacking = false);
    }

    private static void RaiseEeriness(float amount)
    {
        if (GameSetup.GS is { } gs) gs.eeriness += amount;
    }
}
