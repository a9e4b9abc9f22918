using Morvek.Engine.Scene;

namespace Morvek.Game.Settings;

/// <summary>Hides desktop-only objects on the builds that set <see cref="OnlyPC"/>.</summary>
public sealed class OnlyPlatform : Component
{
    public bool OnlyPC;

    protected override void Awake() => GameObject.SetActive(!OnlyPC);
}
