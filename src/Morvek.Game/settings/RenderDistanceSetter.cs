using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;

namespace Morvek.Game.Settings;

/// <summary>Applies the stored view distance to its camera and the stored detail and texture levels to the world.</summary>
public sealed class RenderDistanceSetter : Component
{
    protected override void Awake()
    {
        var store = World.Preferences;
        var camera = GetComponent<Camera>();
        if (camera != null) camera.FarClipPlane = PreferenceKeys.RenderDistance.GetFloat(store);
        else World.Log.Error($"No camera on {Name}");
        Quality.LodBias = PreferenceKeys.LOD.GetFloat(store);
        Quality.GlobalTextureMipmapLimit = (int)PreferenceKeys.Textures.GetFloat(store);
    }
}
