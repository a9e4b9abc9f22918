using Morvek.Engine;
using Morvek.Engine.Animation;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Round;

namespace Morvek.Game.Monsters;

/// <summary>
/// Shows the living player what the game already knows about the monster: a red pulse at the
/// screen's edges, beating like a heart, faint when it is close enough to notice them and hard
/// when it runs at them. It reads the monster's place and its synced chase flag; it never feeds
/// anything back, so the monster's rules stay as they are.
/// </summary>
public sealed class DangerSense : Component, IUpdate
{
    public const float CalmBeatsPerSecond = 1.1f, ChaseBeatsPerSecond = 2.3f;

    /// <summary>The edge bands, each with the share of the pulse it shows (outer bands stronger).</summary>
    public Image[] Edges = [];
    public float[] EdgeWeights = [];
    [RequiredReference] public Text Warning = null!;
    /// <summary>How far the monster notices a player whose noticeability is 1.</summary>
    public float NoticeRadius;
    private float beat;

    public DangerLevel Level { get; private set; }

    public void Update()
    {
        Level = Measure();
        var strength = Level switch { DangerLevel.Chased => 0.75f, DangerLevel.Near => 0.35f, _ => 0f };
        var rate = Level == DangerLevel.Chased ? ChaseBeatsPerSecond : CalmBeatsPerSecond;
        beat = (beat + Time.DeltaTime * rate) % 1f;
        // A heartbeat: a sharp rise and a slower fall, twice per beat.
        var pulse = strength * MathF.Max(Thump(beat), 0.6f * Thump((beat + 0.75f) % 1f));
        for (var i = 0; i < Edges.Length; i++)
        {
            var c = Edges[i].Color;
            Edges[i].Color = new Color(c.R, c.G, c.B, pulse * (i < EdgeWeights.Length ? EdgeWeights[i] : 1f));
        }
        Warning.Content = Level switch
        {
            DangerLevel.Chased => "MORVEK IS COMING FOR YOU - RUN, OR SHUT A DOOR BEHIND YOU",
            DangerLevel.Near => "Something is close. Keep still and quiet.",
            _ => "",
        };
    }

    private DangerLevel Measure()
    {
        var gs = GameSetup.GS;
        if (gs?.Player == null || gs.Dead || gs.IsTraitor || gs.RoundOver) return DangerLevel.None;
        var monster = gs.MonsterGO;
        if (monster == null || monster.IsDestroyed || !monster.ActiveInHierarchy) return DangerLevel.None;
        var distance = System.Numerics.Vector3.Distance(monster.Transform.Position, gs.Player.Transform.Position);
        var chasing = monster.GetComponent<Animator>()?.GetBool(Monster.ChasingBool) == true;
        // The chase flag is also set when it heads for a noise; it is the player's problem once it is near.
        if (chasing && distance < NoticeRadius * 3f) return DangerLevel.Chased;
        return distance < NoticeRadius * 1.5f ? DangerLevel.Near : DangerLevel.None;
    }

    private static float Thump(float t) => t < 0.12f ? t / 0.12f : MathF.Max(0f, 1f - (t - 0.12f) / 0.3f);
}

public enum DangerLevel { None, Near, Chased }
