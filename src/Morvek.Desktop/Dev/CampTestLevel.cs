/*
 * Fills the scene with a repeatable camp for measuring rendering. Build sets the global lighting,
 * then places ground, cabins, trees and lamps in rings round the origin, and finally adds
 * characters, moon, viewer and a post-process volume. AddCharacters and AddViewer are public so
 * that another level can use them alone. Once built, only the Orbit components move anything: each
 * one derives its object's place from the clock on every update.
 */
using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Game.Player;

namespace Morvek.Desktop.Dev;

/// <summary>
/// A stand-in for the camp level built from the engine's components: ground, 30 cabins of boxes,
/// 300 trees of a cylinder and spheres, 20 lamps and 8 of the game's characters walking a circle in
/// view of the camera, under a moon, fog and a flashlight. The render benchmark draws it beside
/// the game's own camp level (to which it adds the characters and the walking camera).
/// </summary>
public static class CampTestLevel
{
    public const int Characters = 8;
    public const int Cabins = 30, Trees = 300, Lamps = 20;

    public static void Build(ClientWorld world)
    {
        // The fixed seed gives the same layout each run. Cabins and trees draw from this one
        // sequence in turn, so an extra draw or another cabin changes every tree after it.
        var rng = new System.Random(3);
        SceneLighting.AmbientLight = new Color(0.16f, 0.17f, 0.22f);
        SceneLighting.Fog = true;
        SceneLighting.FogColor = new Color(0.03f, 0.035f, 0.05f);
        SceneLighting.FogDensity = 0.035f;
        // Same colour as the fog, so distant objects fade into the sky without an outline.
        SceneLighting.SkyColor = new Color(0.03f, 0.035f, 0.05f);

        Mesh("Ground", MeshKind.Plane, Vector3.Zero, Vector3.Zero, new Vector3(24, 1, 24), new Color(0.13f, 0.18f, 0.12f));
        for (var i = 0; i < Cabins; i++)
        {
            var angle = i / (float)Cabins * MathF.Tau;
            // Cabins alternate between rings at 28, 42 and 56. Cabin 0 stands at (28, 0, 0) with
            // yaw 90; cabin 1 is 12 degrees on, at radius 42, with yaw 78.
            var radius = 28f + i % 3 * 14f;
            Cabin(new Vector3(MathF.Cos(angle) * radius, 0, MathF.Sin(angle) * radius), 90f - angle * MathX.Rad2Deg, rng);
        }
        // The counter moves only when a tree is planted, so rejected points do not lower the
        // total.
        for (var planted = 0; planted < Trees;)
        {
            var p = new Vector3((float)rng.NextDouble() * 220 - 110, 0, (float)rng.NextDouble() * 220 - 110);
            // Keeps trees out of the band that holds the lamps at 21, the viewer at 22 and the
            // cabins. Trees land within 18 of the middle or from 75 outward, as far as the corners
            // of the square at about 155.
            if (p.Length() is > 18 and < 75) continue;
            Tree(p, rng);
            planted++;
        }
        for (var i = 0; i < Lamps; i++)
        {
            // The half step puts the first lamp at 9 degrees, with 18 between neighbours.
            var angle = (i + 0.5f) / Lamps * MathF.Tau;
            var lamp = new GameObject("Lamp").AddComponent<MeshRenderer>();
            // Set before the bulb is made, because the bulb is not a child of the post and takes
            // its place from this position.
            lamp.Transform.Position = new Vector3(MathF.Cos(angle) * 21f, 0, MathF.Sin(angle) * 21f);
            lamp.SharedMaterial = new Material("Post", new Color(0.16f, 0.16f, 0.17f));
            lamp.AddPart(new MeshPart { Mesh = MeshKind.Cylinder, LocalPosition = new Vector3(0, 1.5f, 0), LocalScale = new Vector3(0.12f, 1.5f, 0.12f) });
            var bulb = Mesh("Bulb", MeshKind.Sphere, lamp.Transform.Position + new Vector3(0, 3.1f, 0), Vector3.Zero, new Vector3(0.35f), new Color(1f, 0.84f, 0.6f));
            // Mesh gives each object a new material, so the glow stays on this bulb.
            bulb.SharedMaterial.EmissionColor = new Color(1f, 0.84f, 0.6f);
            var light = bulb.GameObject.AddComponent<Light>();
            light.Color = new Color(1f, 0.78f, 0.5f);
            light.Intensity = 2.5f;
            light.Range = 14f;
        }
        // Well inside the viewer's circle of 22, so the camera looking inward has the walkers in
        // view.
        AddCharacters(9f);

        var moon = new GameObject("Moon").AddComponent<Light>();
        moon.Type = LightType.Directional;
        moon.Transform.EulerAngles = new Vector3(55, 40, 0);
        moon.Color = new Color(0.55f, 0.65f, 0.95f);
        moon.Intensity = 0.3f;

        AddViewer(22f);
        new GameObject("Wounds").AddComponent<PostProcessVolume>().Weight = 0.25f;
    }

    /// <summary>Eight named characters walking a circle of <paramref name="radius"/> round the middle.</summary>
    public static void AddCharacters(float radius)
    {
        for (var c = 0; c < Characters; c++) Character(c, radius);
    }

    /// <summary>A camera with a flashlight walking a circle of <paramref name="radius"/>, looking in at the middle.</summary>
    public static void AddViewer(float radius)
    {
        var eye = new GameObject("Main Camera");
        eye.AddComponent<Camera>().FarClipPlane = 200f;
        // Speed and Height keep their defaults: the camera circles at half the walkers' rate, and
        // its height above zero makes Orbit look inward.
        eye.AddComponent<Orbit>().Radius = radius;
        // The light sits on the camera's own object, so it turns with the view.
        var flashlight = eye.AddComponent<Light>();
        flashlight.Type = LightType.Spot;
        flashlight.Range = 30f;
        flashlight.SpotAngle = 40f;
        flashlight.Intensity = 2.2f;
    }

    // The game's own camper body, each in its own shirt and hat, striding as it walks.
    private static void Character(int index, float radius)
    {
        var root = new GameObject($"Camper {index + 1}");
        var body = CamperBody.Build(root.Transform);
        // Colours shift by index and stay within 0 to 1 for the eight characters: red runs from
        // 0.35 to 0.91, blue from 0.55 down to 0.27. Check these slopes before raising Characters.
        body.Shirt.Material.SetColor(Material.BaseColor, new Color(0.35f + index * 0.08f, 0.25f + index * 0.04f, 0.55f - index * 0.04f));
        // The remainder reuses hats when there are fewer than characters; the body must have at
        // least one.
        var hat = body.Hats[index % body.Hats.Count];
        hat.SetActive(true);
        hat.GetComponent<MeshRenderer>()!.Material.SetColor(Material.BaseColor, new Color(0.7f - index * 0.06f, 0.15f + index * 0.05f, 0.12f));
        var walker = root.AddComponent<Orbit>();
        walker.Radius = radius;
        walker.Speed = 0.2f;
        // Starts the walkers 45 degrees apart, and their equal speed keeps that spacing.
        walker.Phase = index / (float)Characters * MathF.Tau;
        // Zero does more than put the feet on the ground: it also makes Orbit face along the path
        // instead of toward the middle.
        walker.Height = 0f;
        walker.Body = body;
        var label = new GameObject("Name").AddComponent<WorldText>();
        // Parented first, so the 2.4 below is measured from the walker and the name travels with
        // it.
        label.Transform.SetParent(root.Transform, false);
        label.Transform.LocalPosition = new Vector3(0, 2.4f, 0);
        label.Text = root.Name;
    }

    /// <summary>
    /// Takes one random draw, for the wood's red tone. Positions are local to the cabin, so all
    /// parts follow its place and yaw.
    /// </summary>
    private static void Cabin(Vector3 at, float yaw, System.Random rng)
    {
        var cabin = new GameObject("Cabin").AddComponent<MeshRenderer>();
        cabin.Transform.Position = at;
        cabin.Transform.EulerAngles = new Vector3(0, yaw, 0);
        cabin.SharedMaterial = new Material("Wood", new Color(0.28f + (float)rng.NextDouble() * 0.08f, 0.19f, 0.12f));
        var dark = new Color(0.18f, 0.12f, 0.08f);
        // Walls pass no colour and leave Color null; floor, roof, door and chimney set their own.
        void Part(Vector3 p, Vector3 euler, Vector3 s, Color? c = null) =>
            cabin.AddPart(new MeshPart { Mesh = MeshKind.Box, LocalPosition = p, LocalRotation = MathX.Euler(euler), LocalScale = s, Color = c });
        Part(new Vector3(0, 0.1f, 0), Vector3.Zero, new Vector3(6.4f, 0.2f, 5.4f), dark);
        Part(new Vector3(0, 1.5f, 2.5f), Vector3.Zero, new Vector3(6, 2.8f, 0.3f));
        Part(new Vector3(0, 1.5f, -2.5f), Vector3.Zero, new Vector3(6, 2.8f, 0.3f));
        Part(new Vector3(3, 1.5f, 0), Vector3.Zero, new Vector3(0.3f, 2.8f, 5));
        Part(new Vector3(-3, 1.5f, 0), Vector3.Zero, new Vector3(0.3f, 2.8f, 5));
        // The two roof slopes mirror each other in z and tilt, so change them as a pair.
        Part(new Vector3(0, 3.5f, 1.4f), new Vector3(-30, 0, 0), new Vector3(6.6f, 0.2f, 3.4f), dark);
        Part(new Vector3(0, 3.5f, -1.4f), new Vector3(30, 0, 0), new Vector3(6.6f, 0.2f, 3.4f), dark);
        // Centred 0.2 out from the middle of the 0.3 thick wall, so the door shows on its outer
        // face.
        Part(new Vector3(0, 1.1f, 2.7f), Vector3.Zero, new Vector3(1.1f, 2.1f, 0.1f), new Color(0.12f, 0.08f, 0.05f));
        Part(new Vector3(2, 4f, -0.8f), Vector3.Zero, new Vector3(0.6f, 1.6f, 0.6f), new Color(0.27f, 0.24f, 0.23f));
    }

    /// <summary>
    /// Takes two draws, height and then green tone. Trunk and crowns scale with the height: at 6,
    /// the trunk is centred at 1.8 and the crowns at 3.6 and 5.52.
    /// </summary>
    private static void Tree(Vector3 at, System.Random rng)
    {
        var height = 5f + (float)rng.NextDouble() * 4f;
        var tree = new GameObject("Tree").AddComponent<MeshRenderer>();
        tree.Transform.Position = at;
        tree.SharedMaterial = new Material("Needles", new Color(0.07f, 0.2f + (float)rng.NextDouble() * 0.1f, 0.1f));
        tree.AddPart(new MeshPart { Mesh = MeshKind.Cylinder, LocalPosition = new Vector3(0, height * 0.3f, 0), LocalScale = new Vector3(0.35f, height * 0.3f, 0.35f), Color = new Color(0.2f, 0.15f, 0.11f) });
        tree.AddPart(new MeshPart { Mesh = MeshKind.Sphere, LocalPosition = new Vector3(0, height * 0.6f, 0), LocalScale = new Vector3(3.4f, height * 0.45f, 3.4f) });
        tree.AddPart(new MeshPart { Mesh = MeshKind.Sphere, LocalPosition = new Vector3(0, height * 0.92f, 0), LocalScale = new Vector3(2f, height * 0.35f, 2f) });
    }

    /// <summary>
    /// Creates a material for each call, named after the object, so callers can change it without
    /// touching other objects.
    /// </summary>
    private static MeshRenderer Mesh(string name, MeshKind kind, Vector3 position, Vector3 euler, Vector3 scale, Color color)
    {
        var r = new GameObject(name).AddComponent<MeshRenderer>();
        r.Mesh = kind;
        r.Transform.Position = position;
        r.Transform.EulerAngles = euler;
        r.Transform.LocalScale = scale;
        r.SharedMaterial = new Material(name, color);
        return r;
    }

    /// <summary>Walks its object round the camp's middle; on the camera, looks in at the characters.</summary>
    private sealed class Orbit : Component, IUpdate
    {
        /// <summary>
        /// Speed and Phase are in radians, so a lap at speed 0.1 takes about 63 s.
        /// </summary>
        public float Radius = 22f, Speed = 0.1f, Phase, Height = 1.7f;
        public CamperBody? Body;

        /// <summary>
        /// Works from absolute time, so the frame rate does not alter the path. Speed times Radius
        /// is the ground speed, which keeps the stride matched to the distance covered: 0.2 * 9 =
        /// 1.8 m/s, or about 1.3 stride cycles a second, wrapped into 0 to 1.
        /// </summary>
        public void Update()
        {
            var a = Phase + Time.Now * Speed;
            // A stride of about 1.4 m per cycle of two steps.
            Body?.Stride(Time.Now * Speed * Radius / 1.4f % 1f);
            var at = new Vector3(MathF.Cos(a) * Radius, Height, MathF.Sin(a) * Radius);
            Transform.Position = at;
            // Above the ground, it looks at a point 1 m over the middle. At height zero it faces
            // along the circle's tangent, the way it walks when Speed is positive: at angle 0 it
            // stands on +x and faces +z.
            Transform.Rotation = Height > 0
                ? MathX.LookRotation(new Vector3(0, 1f, 0) - at)
                : MathX.LookRotation(new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)));
        }
    }
}
