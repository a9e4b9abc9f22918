using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;

namespace Morvek.Game.Settings;

/// <summary>Keeps a sprite facing the camera, after the camera has moved for the frame.</summary>
public sealed class Billboard : Component, ILateUpdate
{
    public void LateUpdate()
    {
        var main = Camera.Main;
        if (main != null) Transform.LookAt(main.Transform.Position);
    }
}
