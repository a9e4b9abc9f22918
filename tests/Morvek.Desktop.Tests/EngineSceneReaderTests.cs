/*
 * Builds small engine scenes and checks the SceneFrame that EngineSceneReader fills from them:
 * items, lights, sprites, labels and background. A test hands its scene to Build, which loads it,
 * steps the world once and reads it into the frame field, and the assertions then look at that
 * frame. The world and the frame are new for each test, since xUnit makes an instance per test.
 */
using System.Numerics;
using Morvek.Desktop.Drawing;
using Morvek.Engine;
using Morvek.Engine.Effects;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;

namespace Morvek.Desktop.Tests;

public class EngineSceneReaderTests
{
    private readonly ClientWorld world = new();
    private readonly SceneFrame frame = new();

    private void Build(Action build)
    {
        // The catalogue has to be in place before scene 0 is loaded from it. The single step then
        // lets the components run once before the frame is read.
        world.Scenes.Catalog = new SceneCatalog().Add(0, "Test", _ => build());
        world.Scenes.LoadSceneNow(0);
        world.Step(1 / 60f);
        // The world stays entered until the method returns, so the read happens inside its scope.
        // Tests that touch scene objects after Build enter it again themselves.
        using var _ = world.Enter();
        new EngineSceneReader().Read(world, frame);
    }

    /// <summary>
    /// Call this inside the Build callback, so that the camera is created in the scene being
    /// loaded. Without one the reader gives no items.
    /// </summary>
    private static Camera AddCamera()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = 70;
        camera.Transform.Position = new Vector3(0, 2, -5);
        return camera;
    }

    [Fact]
    public void WithoutACameraNothingIsDrawnButTheSky()
    {
        Build(() =>
        {
            SceneLighting.SkyColor = new Color(1, 0, 0);
            new GameObject("Box").AddComponent<MeshRenderer>();
        });
        Assert.Null(frame.Camera);
        Assert.Empty(frame.Items);
        // The sky colour is read even with no camera: red 1 becomes 255.
        Assert.Equal(255, frame.Background.R);
    }

    [Fact]
    public void CompoundModelsAreDrawnPartByPartWithTheirOwnOrTheMaterialColour()
    {
        Build(() =>
        {
            AddCamera();
            var tree = new GameObject("Tree").AddComponent<MeshRenderer>();
            tree.Transform.Position = new Vector3(3, 0, 4);
            tree.SharedMaterial = new Material("Leaves", new Color(0, 1, 0));
            // The trunk brings its own colour; the crown has none and falls back to the material's
            // green.
            tree.AddPart(new MeshPart { Mesh = MeshKind.Cylinder, LocalPosition = new Vector3(0, 1, 0), Color = new Color(0.5f, 0.25f, 0) });
            tree.AddPart(new MeshPart { Mesh = MeshKind.Sphere, LocalPosition = new Vector3(0, 3, 0) });
        });
        Assert.Equal(70, frame.Camera!.Value.FieldOfView);
        Assert.Equal(2, frame.Items.Count);
        var trunk = frame.Items[0];
        var crown = frame.Items[1];
        // A channel of 0.5 is 127.5 in bytes and rounds up to 128.
        Assert.Equal((ShapeKind.Cylinder, (byte)128), (trunk.Shape, trunk.Color.R));
        Assert.Equal((ShapeKind.Sphere, (byte)255), (crown.Shape, crown.Color.G));
        // The part's offset is added to the object's position: (0, 3, 0) + (3, 0, 4) = (3, 3, 4).
        Assert.Equal(new Vector3(3, 3, 4), crown.World.Translation);
    }

    [Fact]
    public void HiddenLayersDisabledRenderersAndShadowOnlyCastersAreSkippedAndGlowCounts()
    {
        Build(() =>
        {
            // Clearing bit 5 leaves every layer visible except the one the Hidden object is put
            // on.
            AddCamera().CullingMask = ~(1 << 5);
            var onHiddenLayer = new GameObject("Hidden").AddComponent<MeshRenderer>();
            onHiddenLayer.GameObject.Layer = 5;
            new GameObject("Off").AddComponent<MeshRenderer>().Enabled = false;
            new GameObject("Shadow").AddComponent<MeshRenderer>().ShadowMode = ShadowMode.ShadowsOnly;
            var bulb = new GameObject("Bulb").AddComponent<MeshRenderer>();
            bulb.SharedMaterial.EmissionColor = new Color(1, 0.5f, 0);
        });
        var item = Assert.Single(frame.Items);
        Assert.True(item.Emission > 0);
        // The bulb is the only one of four renderers left, and it is drawn in its emission colour,
        // (1, 0.5, 0) as bytes.
        Assert.Equal((255, 128, 0), (item.Color.R, item.Color.G, item.Color.B));
    }

    [Fact]
    public void LightsFogVolumeAndLabelsAreRead()
    {
        Build(() =>
        {
            var camera = AddCamera();
            var flashlight = camera.GameObject.AddComponent<Light>();
            flashlight.Type = LightType.Spot;
            flashlight.SpotAngle = 60;
            flashlight.Intensity = 2;
            var moon = new GameObject("Moon").AddComponent<Light>();
            moon.Type = LightType.Directional;
            // A pitch of 90 degrees turns the light's forward axis straight down, the (0, -1, 0)
            // expected below.
            moon.Transform.EulerAngles = new Vector3(90, 0, 0);
            moon.Color = new Color(0.5f, 0.5f, 1);
            var lamp = new GameObject("Lamp").AddComponent<Light>();
            lamp.Range = 12;
            new GameObject("Dark lamp").AddComponent<Light>().Intensity = 0;
            SceneLighting.Fog = true;
            SceneLighting.FogDensity = 0.05f;
            new GameObject("Volume").AddComponent<PostProcessVolume>().Weight = 0.6f;
            new GameObject("Name").AddComponent<WorldText>().Text = "Ann";
        });
        var lights = frame.Lights;
        Assert.True(Vector3.Distance(new Vector3(0, -1, 0), lights.MoonDirection) < 1e-4f);
        // Light channels do not pass through unchanged: 0.5 arrives as 0.25 and 1 stays 1, as
        // squaring them gives.
        Assert.Equal(new Vector3(0.25f, 0.25f, 1), lights.MoonColor);
        // Single also proves that the lamp of zero intensity was left out.
        Assert.Equal(12, Assert.Single(lights.Points).Range);
        var spot = Assert.Single(lights.Spots);
        // SpotAngle spans the whole cone, so the edge lies at half of it: 60 degrees gives cos 30,
        // about 0.866.
        Assert.Equal(MathF.Cos(30 * MathX.Deg2Rad), spot.OuterCos, 4);
        // The flashlight's colour is left at its default, so this is white times the intensity of
        // 2.
        Assert.Equal(new Vector3(2, 2, 2), spot.Color);
        Assert.Equal((FogMode.Exponential, 0.05f), (lights.Fog, lights.FogDensity));
        Assert.Equal(0.6f, frame.Vignette);
        Assert.Equal("Ann", Assert.Single(frame.Labels).Text);
    }

    [Fact]
    public void BillboardsTurnToTheCameraAndChangeVersionWhenItMoves()
    {
        Camera? camera = null;
        Build(() =>
        {
            camera = AddCamera();
            // Yawed by 90 degrees the camera looks along +X, straight at the sign 5 units away.
            camera.Transform.EulerAngles = new Vector3(0, 90, 0);
            var sign = new GameObject("Sign").AddComponent<MeshRenderer>();
            sign.Mesh = MeshKind.Quad;
            sign.Billboard = true;
            sign.Transform.Position = new Vector3(5, 2, -5);
        });
        var first = Assert.Single(frame.Items);
        // The quad's Z axis must end up along the camera's view direction, pointing away from the
        // camera.
        var facing = Vector3.TransformNormal(Vector3.UnitZ, first.World);
        Assert.True(Vector3.Distance(Vector3.UnitX, facing) < 1e-4f);
        // Only the camera turns here and the world is not stepped, so a version drawn from the
        // sign's own transform alone would stay the same and fail the test.
        using (world.Enter()) camera!.Transform.EulerAngles = new Vector3(0, 80, 0);
        using (world.Enter()) new EngineSceneReader().Read(world, frame);
        Assert.NotEqual(first.Version, Assert.Single(frame.Items).Version);
    }

    [Fact]
    public void ParticlesBecomeSpritesAndBrightBurstsLightTheirSurroundingsAsOneFlashPerSpot()
    {
        Build(() =>
        {
            AddCamera();
            // Two flashes at one spot (a shotgun's impacts), one further off, and blood that gives no light.
            foreach (var x in new[] { 0f, 0.2f, 6f })
            {
                var flash = new GameObject("Flash").AddComponent<ParticleSystem>();
                flash.Transform.Position = new Vector3(x, 0, 5);
                flash.BurstCount = 5;
                // With no speed the particles stay where they burst, so the spots keep their
                // spacing through the step in Build.
                flash.StartSpeed = 0f;
                flash.StartColor = new Color(1, 0.9f, 0.6f);
            }
            var blood = new GameObject("Blood").AddComponent<ParticleSystem>();
            blood.BurstCount = 3;
            blood.StartColor = new Color(0.5f, 0, 0);
        });
        // Each hot particle is drawn with a bloom round it.
        Assert.Equal(3 * 5 * 2 + 3, frame.Sprites.Count);
        // Three flashes of 5 particles with two sprites each make 30 additive ones; the 3 blood
        // sprites bring the total to 33 and are not additive.
        Assert.Equal(3 * 5 * 2, frame.Sprites.Count(s => s.Additive));
        Assert.All(frame.Sprites, s => Assert.True(s.Color.A < 255));
        // The flashes at x = 0 and 0.2 merge into one light and the one at 6 keeps its own.
        Assert.Equal(2, frame.Lights.Points.Count);
        // The upper bound holds for the merged pair too, so flashes sharing a spot cannot add up
        // without limit.
        Assert.All(frame.Lights.Points, p => Assert.True(p.Color.X > 0.5f && p.Color.X <= 2.5f, $"flash strength {p.Color.X}"));
    }

    [Fact]
    public void OnACompoundOnlyThePartsInTheGlowsColourGlow()
    {
        // The same value serves as the sphere's colour and as the material's emission, and that
        // match is what makes a part glow. The grey cylinder shares the material but not the
        // colour, so its emission stays 0.
        var glow = new Color(1f, 0.78f, 0.45f);
        Build(() =>
        {
            AddCamera();
            var lamp = new GameObject("Lamp").AddComponent<MeshRenderer>();
            lamp.AddPart(new MeshPart { Mesh = MeshKind.Cylinder, Color = new Color(0.2f, 0.2f, 0.22f) });
            lamp.AddPart(new MeshPart { Mesh = MeshKind.Sphere, Color = glow });
            lamp.SharedMaterial.EmissionColor = glow;
        });
        Assert.Equal(0f, frame.Items.Single(i => i.Shape == ShapeKind.Cylinder).Emission);
        Assert.True(frame.Items.Single(i => i.Shape == ShapeKind.Sphere).Emission > 0);
    }
}
