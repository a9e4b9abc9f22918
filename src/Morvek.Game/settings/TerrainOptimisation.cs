using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;

namespace Morvek.Game.Settings;

/// <summary>Applies the stored grass density and ground detail to the level's terrain.</summary>
public sealed class TerrainOptimisation : Component
{
    [RequiredReference] public Terrain terrain = null!;

    protected override void Awake()
    {
        var store = World.Preferences;
        terrain.DetailObjectDensity = PreferenceKeys.VegetationDensity.GetFloat(store);
        terrain.HeightmapPixelError = PreferenceKeys.TerrainQuality.GetFloat(store);
    }
}
