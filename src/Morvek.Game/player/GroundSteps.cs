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

    public List<StepSounds> Steps = new();

    public bool OnWood => onWood;

    public void Update()
    {
        // The nearest thing under the feet that is not the character itself.
        var under = Physics.RaycastAll(Transform.Position + Vector3.UnitY * Lift, -Vector3.UnitY, Reach)
            .Where(h => h.Transform.Root != Transform.Root)
            .OrderBy(h => h.Distance)
            .FirstOrDefault();
        var wooden = under.Collider != null && Boards.Any(under.GameObject.Name.ToLowerInvariant().Contains);
        if (wooden == onWood && Steps.All(s => s.StepSound.Count > 0)) return;
        onWood = wooden;
        foreach (var s in Steps) s.StepSound = onWood ? wood : grass;
    }
}
