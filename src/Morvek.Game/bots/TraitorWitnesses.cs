using System.Numerics;
using Morvek.Engine.Physics;
using Morvek.Game.Player;

namespace Morvek.Game.Bots;

/// <summary>
/// Who would see a Traitor strike: another living player near enough, with nothing solid
/// between their eyes and the Traitor's or the victim's. Players' own bodies do not hide anything.
/// </summary>
public sealed class TraitorWitnesses
{
    public const float SightRange = 30f;
    private static readonly Vector3 EyeHeight = new(0, 1.6f, 0);

    private readonly List<RayHit> hits = new();

    /// <summary>Whether any player but <paramref name="victim"/> sees <paramref name="traitor"/> or the victim.</summary>
    public bool AnySees(IReadOnlyList<PhotonPlayer> players, PhotonPlayer victim, Vector3 traitor)
    {
        // An index loop: a foreach over the read-only list would box an enumerator at every thought.
        for (var i = 0; i < players.Count; i++)
        {
            var p = players[i];
            if (p == victim || p.Dead) continue;
            var eyes = p.Transform.Position;
            if (Sees(eyes, traitor) || Sees(eyes, victim.Transform.Position)) return true;
        }
        return false;
    }

    private bool Sees(Vector3 from, Vector3 to)
    {
        var line = to - from;
        var length = line.Length();
        if (length > SightRange) return false;
        if (length < 0.01f) return true;
        Physics.RaycastAll(from + EyeHeight, line / length, hits, length);
        foreach (var hit in hits)
            if (hit.Collider.Transform.Root.GameObject.GetComponent<PhotonPlayer>() == null) return false;
        return true;
    }
}
