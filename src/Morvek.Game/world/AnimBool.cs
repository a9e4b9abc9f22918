using Morvek.Engine.Animation;
using Morvek.Engine.Scene;

namespace Morvek.Game.World;

/// <summary>Sets one animator bool from an interaction or animation event (a lever, a dish).</summary>
public sealed class AnimBool : Component
{
    [RequiredReference] public Animator Anim = null!;
    public string BoolName = "";

    public void SetBool(bool value) => Anim.SetBool(BoolName, value);
}
