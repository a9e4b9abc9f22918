using System.Numerics;
using Morvek.Engine.Audio;
using Morvek.Engine.Physics;
using Morvek.Engine.Scene;
using Morvek.Game.Platform;

namespace Morvek.Game.Player;

/// <summary>
/// Gives the character's step sounds the ground under its feet: boots on boards inside a cabin,
/// in grass everywhere else. The steps themselves still draw their clip from their own list.
/// </summary>
public sealed class GroundSteps : Component, IUpdate
{
    private const float Lift = 0.3f, Reach = 0.8f;
    private static readonly string[] Boards = ["floor", "porch", "deck", "plank"];

    private readonly List<AudioClip> grass = Enumerable.Range(1, 4).Select(GameSounds.Footstep).ToList();
    private readonly List<AudioClip> wood = Enumerable.Range(1, 4).Select(GameSounds.WoodFootstep).ToList();
    private bool onWood;

    // Reused every frame: each player asks the ground under its feet once a frame. Room for the
    // boards stacked under a cabin floor from the start, so no step grows it.
    private readonly List<RayHit> hits = new(32);

    public List<StepSounds> Steps = new();

    public bool OnWood => onWood;

    public void Update()
    {
        var wooden = NearestUnderFeet() is { } under && IsBoards(under.GameObject.Name);
        if (wooden == onWood && AllStepsHaveSounds()) return;
        onWood = wooden;
        foreach (var s in Steps) s.StepSound = onWood ? wood : grass;
    }

    /// <summary>The nearest collider under the feet that is not the character itself.</summary>
    private Collider? NearestUnderFeet()
    {
        Physics.RaycastAll(Transform.Position + Vector3.UnitY * Lift, -Vector3.UnitY, hits, Reach);
        // The hits come nearest first.
        foreach (var h in hits)
            if (h.Transform.Root != Transform.Root) return h.Collider;
        return null;
    }

    private bool AllStepsHaveSounds()
    {
        foreach (var s in Steps)
            if (s.StepSound.Count == 0) return false;
        return true;
    }

    private static bool IsBoards(string name)
    {
        foreach (var board in Boards)
            if (name.Contains(board, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
