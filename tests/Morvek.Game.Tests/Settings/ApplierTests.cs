/*
 * Checks that stored settings reach the objects they govern when a scene is built. Load creates a
 * scene with a camera, a post-processing volume and a terrain, each with the component that
 * applies its setting, and returns them for inspection. One test leaves the store empty to see the
 * defaults, another fills it first. The platform switch is tested in a small scene of its own.
 */
using Morvek.Engine.Prefs;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Game.Settings;
using Xunit;

namespace Morvek.Game.Tests.Settings;

public class ApplierTests
{
    /// <summary>
    /// Filled in by the scene callback in Load, apart from Quality, which belongs to the world and
    /// can be read only after that exists.
    /// </summary>
    private sealed class Applied
    {
        public Camera Camera = null!;
        public PostProcessVolume Volume = null!;
        public Terrain Terrain = null!;
        public QualityOptions Quality = null!;
    }

    /// <summary>
    /// The optional callback writes preferences for the new world; without it the components find
    /// no stored values and fall back to their defaults.
    /// </summary>
    private static Applied Load(Action<IPreferenceStore>? store = null)
    {
        var a = new Applied();
        var w = new SettingsWorld(() =>
        {
            var eye = new GameObject("Camera");
            a.Camera = eye.AddComponent<Camera>();
            eye.AddComponent<RenderDistanceSetter>();
            var volumeObject = new GameObject("Volume");
            a.Volume = volumeObject.AddComponent<PostProcessVolume>();
            volumeObject.AddComponent<PPToggle>();
            var ground = new GameObject("Ground");
            a.Terrain = ground.AddComponent<Terrain>();
            // The terrain is handed over explicitly, while the camera and volume components are
            // given no reference and share an object with what they change.
            ground.AddComponent<TerrainOptimisation>().terrain = a.Terrain;
        }, store);
        a.Quality = RenderState.Of(w.World).Quality;
        return a;
    }

    [Fact]
    public void A_fresh_store_applies_the_defaults()
    {
        var a = Load();
        Assert.Equal(200f, a.Camera.FarClipPlane);
        Assert.Equal(1f, a.Quality.LodBias);
        Assert.Equal(1, a.Quality.GlobalTextureMipmapLimit);
        Assert.True(a.Volume.Enabled);
        Assert.Equal(0.5f, a.Terrain.DetailObjectDensity);
        Assert.Equal(100f, a.Terrain.HeightmapPixelError);
    }

    [Fact]
    public void Stored_values_are_applied_when_the_scene_is_created()
    {
        var a = Load(s =>
        {
            s.SetFloat("RenderDistance", 60f);
            s.SetFloat("LOD", 0.5f);
            // The texture setting is stored as a float but applied as a whole number. 1.9 must
            // give 1, where rounding would give 2.
            s.SetFloat("Textures", 1.9f);
            // The post-processing switch is stored as an integer, and 0 turns the volume off.
            s.SetInt("PP", 0);
            s.SetFloat("VegetationDensity", 0.2f);
            s.SetFloat("TerrainQuality", 40f);
        });
        Assert.Equal(60f, a.Camera.FarClipPlane);
        Assert.Equal(0.5f, a.Quality.LodBias);
        Assert.Equal(1, a.Quality.GlobalTextureMipmapLimit);
        Assert.False(a.Volume.Enabled);
        Assert.Equal(0.2f, a.Terrain.DetailObjectDensity);
        Assert.Equal(40f, a.Terrain.HeightmapPixelError);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void OnlyPlatform_hides_desktop_only_objects(bool onlyPc, bool active)
    {
        GameObject obj = null!;
        // The object is created active, so the case with OnlyPC set shows the component switching
        // it off, and the other case shows it left alone.
        new SettingsWorld(() =>
        {
            obj = new GameObject("Desktop Only");
            obj.AddComponent<OnlyPlatform>().OnlyPC = onlyPc;
        });
        Assert.Equal(active, obj.ActiveSelf);
    }
}
