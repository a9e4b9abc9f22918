using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Game.Platform;

namespace Morvek.Game.Settings;

/// <summary>Keeps its camera at the window's chosen field of view, so a change in the menu shows at once.</summary>
public sealed class FieldOfViewSetter : Component, IUpdate
{
    [RequiredReference] public Camera Cam = null!;

    public void Update()
    {
        if (World.Service<WindowSettings>() is { } settings) Cam.FieldOfView = settings.FieldOfView;
    }
}
