/*
 * Registers two scenes and builds the first in code from engine objects and components. Build sets
 * the environment, then creates the ground, cabin, trees, lights, character and camera, and ends
 * by calling Widgets for the canvas. Mesh and the local function Widget do the repeated work of
 * making an object, placing it and returning its main component, so callers can go on adjusting
 * it. Unlike CampTestScene, nothing here touches a SceneFrame.
 */
using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;

namespace Morvek.Desktop.Dev;

/// <summary>
/// A small stand-in catalogue for running the window before the game's scenes exist: a night
/// clearing with a cabin, trees, a lamp, a moon, a flashlight, a named character, the wound
/// volume, and a canvas with one of each widget.
/// </summary>
internal static class DemoScenes
{
    /// <summary>
    /// The numbers are the keys scenes are registered under; 0 and 2 are taken here, and 1 is left
    /// without a scene.
    /// </summary>
    public static SceneCatalog Catalog() => new SceneCatalog().Add(0, "Demo", Build).Add(2, "Camp", CampTestLevel.Build);

    private static void Build(World world)
    {
        RenderSettings.ambientLight = new Color(0.16f, 0.17f, 0.22f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.03f, 0.035f, 0.05f);
        RenderSettings.fogDensity = 0.04f;
        RenderSettings.skyColor = new Color(0.02f, 0.025f, 0.04f);

        Mesh("Ground", MeshKind.Plane, Vector3.Zero, new Vector3(8, 1, 8), new Color(0.14f, 0.19f, 0.12f));
        // The centre at 1.4 is half the height of 2.8, so the box stands on the ground at y = 0.
        var cabin = Mesh("Cabin", MeshKind.Box, new Vector3(-4, 1.4f, 9), new Vector3(5, 2.8f, 4), new Color(0.3f, 0.2f, 0.12f));
        cabin.transform.localEulerAngles = new Vector3(0, 20, 0);
        for (var i = 0; i < 12; i++)
        {
            var tree = new GameObject("Tree").AddComponent<MeshRenderer>();
            // Trees wind outward round (0, 0, 8), 0.9 radians and one unit of radius at a time:
            // the first is at (10, 0, 8), the last 21 from that centre. The camera is 8 from it,
            // so no trunk comes nearer than 2.
            tree.transform.position = new Vector3(MathF.Cos(i * 0.9f) * (10 + i), 0, MathF.Sin(i * 0.9f) * (10 + i) + 8);
            tree.sharedMaterial = new Material("Leaves", new Color(0.07f, 0.22f, 0.1f));
            tree.AddPart(new MeshPart { mesh = MeshKind.Cylinder, localPosition = new Vector3(0, 1.5f, 0), localScale = new Vector3(0.4f, 1.5f, 0.4f), color = new Color(0.22f, 0.15f, 0.1f) });
            // Has no colour of its own, so EngineSceneReader draws it in the material's green,
            // while the trunk's own colour overrides that.
            tree.AddPart(new MeshPart { mesh = MeshKind.Sphere, localPosition = new Vector3(0, 4f, 0), localScale = new Vector3(3f) });
        }
        var bulb = Mesh("Lamp", MeshKind.Sphere, new Vector3(3, 3, 6), new Vector3(0.3f), new Color(1, 0.85f, 0.6f));
        // Affects this bulb alone, since Mesh makes a new material on each call. The glow only
        // changes how the sphere looks; the light on its surroundings comes from the Light added
        // next.
        bulb.sharedMaterial.emissionColor = new Color(1, 0.85f, 0.6f);
        var lamp = bulb.gameObject.AddComponent<Light>();
        lamp.color = new Color(1f, 0.8f, 0.55f);
        lamp.intensity = 1.8f;
        lamp.range = 14;

        var moon = new GameObject("Moon").AddComponent<Light>();
        moon.type = LightType.Directional;
        // A directional light is read only for the way it faces, so it needs a turn but no
        // position.
        moon.transform.eulerAngles = new Vector3(50, -30, 0);
        moon.color = new Color(0.55f, 0.65f, 0.9f);
        moon.intensity = 0.3f;

        var camper = Mesh("Camper", MeshKind.Capsule, new Vector3(1.5f, 1, 7), new Vector3(0.6f, 0.9f, 0.6f), new Color(0.6f, 0.2f, 0.2f));
        var label = new GameObject("Name").AddComponent<TextMesh>();
        label.transform.SetParent(camper.transform, false);
        // Measured in the camper's space, so its height scale of 0.9 applies: 1.5 becomes 1.35,
        // and the label hangs at y = 2.35.
        label.transform.localPosition = new Vector3(0, 1.5f, 0);
        label.text = "Camper";

        var eye = new GameObject("Main Camera");
        eye.transform.position = new Vector3(0, 1.7f, 0);
        // Has to follow the position, as the direction is worked out from where the object stands.
        eye.transform.LookAt(new Vector3(0, 1.2f, 8));
        eye.AddComponent<Camera>().fieldOfView = 60;
        // Sits on the camera's object and so shares its position and aim. The spot angle is the
        // full cone: EngineSceneReader halves 40 to 20 degrees and starts the falloff at 15.
        var flashlight = eye.AddComponent<Light>();
        flashlight.type = LightType.Spot;
        flashlight.range = 25;
        flashlight.spotAngle = 40;
        flashlight.intensity = 2f;
        eye.AddComponent<PostProcessVolume>().weight = 0.3f;

        Widgets();
    }

    private static MeshRenderer Mesh(string name, MeshKind kind, Vector3 position, Vector3 scale, Color color)
    {
        var r = new GameObject(name).AddComponent<MeshRenderer>();
        r.mesh = kind;
        r.transform.position = position;
        r.transform.localScale = scale;
        r.sharedMaterial = new Material(name, color);
        return r;
    }

    private static void Widgets()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        // Makes a child of the canvas, places its rectangle and only then adds the component asked
        // for, which it returns for further setting up.
        T Widget<T>(string name, Vector2 anchor, Vector2 offset, Vector2 size) where T : Component, new()
        {
            var o = new GameObject(name);
            o.transform.SetParent(canvas.transform, false);
            o.AddComponent<RectTransform>().Place(anchor, offset, size);
            return o.AddComponent<T>();
        }
        var title = Widget<Text>("Title", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(900, 90));
        title.text = "MORVEK";
        title.fontSize = 72;
        title.alignment = TextAnchor.MiddleCenter;
        title.color = new Color(0.75f, 0.08f, 0.08f);

        var bar = Widget<Image>("Health", new Vector2(0, 0), new Vector2(40, 40), new Vector2(400, 28));
        bar.type = ImageType.Filled;
        bar.fillAmount = 0.7f;
        bar.color = new Color(0.6f, 0.05f, 0.05f);

        // The controls from here to the dropdown hang from the right edge at x = -40, with y
        // stepping down 220, 170, 120, 60. Keep the steps larger than the heights when adding one.
        var button = Widget<Button>("Play", new Vector2(1, 0), new Vector2(-40, 220), new Vector2(320, 70));
        button.gameObject.AddComponent<Image>().color = new Color(0.15f, 0.15f, 0.17f);
        // Made by hand rather than through Widget, because it belongs to the button and stretches
        // over it instead of taking an anchor, offset and size on the canvas.
        var label = new GameObject("Label");
        label.transform.SetParent(button.transform, false);
        label.AddComponent<RectTransform>().Stretch();
        var text = label.AddComponent<Text>();
        text.text = "Play";
        text.alignment = TextAnchor.MiddleCenter;
        // Changes the title so that a click that arrives can be seen.
        button.onClick.AddListener(() => title.text = "MORVEK!");

        Widget<Slider>("Volume", new Vector2(1, 0), new Vector2(-40, 170), new Vector2(320, 24)).value = 0.4f;
        Widget<Toggle>("Fog", new Vector2(1, 0), new Vector2(-40, 120), new Vector2(32, 32)).isOn = true;
        var dropdown = Widget<Dropdown>("Quality", new Vector2(1, 0), new Vector2(-40, 60), new Vector2(320, 44));
        dropdown.AddOptions(["Low", "Medium", "High"]);
        var field = Widget<InputField>("Name", new Vector2(0.5f, 0.5f), new Vector2(0, -200), new Vector2(500, 60));
        field.placeholder = "Enter your name...";
    }
}
