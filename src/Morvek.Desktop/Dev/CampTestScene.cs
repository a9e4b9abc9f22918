/*
 * Builds a repeatable night scene from primitives and writes it straight into a SceneFrame, with
 * no engine world involved. The constructor lays out whatever stands still, once, taking positions
 * and shades from one seeded random source, so the order of the draws decides the layout. Fill
 * then rewrites the frame for a time t: it copies the still items and lamps and computes walkers,
 * camera, flashlight and sprites from t. Still items keep version 0, while the walkers' parts get
 * a new version on each call.
 */
using System.Numerics;
using Morvek.Desktop.Drawing;
using Morvek.Engine;
using Raylib_cs;

namespace Morvek.Desktop.Dev;

/// <summary>
/// A stand-in for the camp level, straight into a <see cref="SceneFrame"/>: ground, 30 cabins of
/// boxes, 300 trees of cylinders and cones or spheres, 20 lamps and 8 walking capsule characters,
/// a moon, fog and a flashlight. Used by the render benchmark and the window's own checks.
/// </summary>
public sealed class CampTestScene
{
    public const int Characters = 8;

    private readonly List<DrawItem> level = new();
    private readonly List<PointLight> lamps = new();
    /// <summary>
    /// One row per character and one key per body part, made once so that a part keeps its identity
    /// from frame to frame while its matrix changes.
    /// </summary>
    private readonly object[][] characterKeys;
    private int version;

    public CampTestScene(int seed = 3)
    {
        var rng = new System.Random(seed);
        // EngineSceneReader treats the plane as 10 units a side, so a scale of 24 gives 240 units,
        // enough for trees placed up to 110 from the middle on each axis.
        Add(ShapeKind.Plane, new Vector3(0, 0, 0), Vector3.Zero, new Vector3(24, 1, 24), new Color(34, 46, 30, 255));
        for (var i = 0; i < 30; i++)
        {
            var angle = i / 30f * MathF.Tau;
            // The radius cycles through 28, 42 and 56 while the angle steps by 12 degrees, which
            // staggers neighbours. The yaw turns a cabin's local +Z outward: cabin 0 stands at
            // (28, 0, 0) with yaw 90.
            var radius = 28f + (i % 3) * 14f;
            Cabin(new Vector3(MathF.Cos(angle) * radius, 0, MathF.Sin(angle) * radius), -angle * MathX.Rad2Deg + 90f, rng);
        }
        var trees = 0;
        while (trees < 300)
        {
            var p = new Vector3((float)rng.NextDouble() * 220 - 110, 0, (float)rng.NextDouble() * 220 - 110);
            // Keeps trees out of the ring between 18 and 75, where the cabins and lamps stand. A
            // rejected point does not count towards the 300 but has still used two random draws.
            if (p.Length() < 75 && p.Length() > 18) continue;
            Tree(p, rng, trees % 3 == 0);
            trees++;
        }
        for (var i = 0; i < 20; i++)
        {
            // The half step puts the first lamp at 9 degrees and the rest 18 degrees apart.
            var angle = (i + 0.5f) / 20f * MathF.Tau;
            var p = new Vector3(MathF.Cos(angle) * 21f, 0, MathF.Sin(angle) * 21f);
            Add(ShapeKind.Cylinder, p + new Vector3(0, 1.5f, 0), Vector3.Zero, new Vector3(0.12f, 1.5f, 0.12f), new Color(40, 40, 44, 255));
            // Built without Add, which has no way to pass an emission.
            level.Add(new DrawItem(new object(), ShapeKind.Sphere, Matrix(p + new Vector3(0, 3.1f, 0), Vector3.Zero, new Vector3(0.35f)), new Color(255, 214, 150, 255), 0, Emission: 3f));
            lamps.Add(new PointLight(p + new Vector3(0, 3.1f, 0), new Vector3(1.6f, 1.25f, 0.8f), 14f));
        }
        characterKeys = Enumerable.Range(0, Characters).Select(_ => Enumerable.Range(0, 4).Select(_ => new object()).ToArray()).ToArray();
    }

    /// <summary>
    /// Comes to 1111 for any seed: 1 ground, 30 cabins of 9, 100 leafy trees of 2, 200 others of 3,
    /// and 20 lamps of 2. The 32 character parts are not in it.
    /// </summary>
    public int LevelItems => level.Count;

    /// <summary>Fills the frame for time <paramref name="t"/>: level, walking characters, lights, and a view of them.</summary>
    public void Fill(SceneFrame frame, float t)
    {
        // The code below only appends to the frame's lists, so clearing has to come first.
        frame.Clear();
        frame.Items.AddRange(level);
        // Raised before the parts are added, so that they carry a version not used in an earlier
        // call and count as moved.
        version++;
        for (var c = 0; c < Characters; c++)
        {
            // Spaces the walkers 45 degrees apart on a circle of radius 9 and turns them by 0.2
            // radians per unit of t, one lap in about 31.4. The yaw of -a points +Z along the
            // direction of travel.
            var a = c / (float)Characters * MathF.Tau + t * 0.2f;
            var at = new Vector3(MathF.Cos(a) * 9f, 0, MathF.Sin(a) * 9f);
            var yaw = -a * MathX.Rad2Deg;
            var keys = characterKeys[c];
            // The shades depend on the character count: c = 7 gives 230, 130, 70, but c = 9 would
            // need a red of 270, which does not fit a byte.
            var shirt = new Color((byte)(90 + c * 20), (byte)(60 + c * 10), (byte)(140 - c * 10), (byte)255);
            frame.Items.Add(new DrawItem(keys[0], ShapeKind.Capsule, Matrix(at + new Vector3(0, 0.95f, 0), new Vector3(0, yaw, 0), new Vector3(0.6f, 0.55f, 0.45f)), shirt, version));
            frame.Items.Add(new DrawItem(keys[1], ShapeKind.Sphere, Matrix(at + new Vector3(0, 1.75f, 0), new Vector3(0, yaw, 0), new Vector3(0.38f)), new Color(226, 190, 160, 255), version));
            frame.Items.Add(new DrawItem(keys[2], ShapeKind.Cube, Matrix(at + new Vector3(0, 2.0f, 0), new Vector3(0, yaw, 0), new Vector3(0.42f, 0.12f, 0.42f)), new Color(200, 30, 30, 255), version));
            frame.Items.Add(new DrawItem(keys[3], ShapeKind.Capsule, Matrix(at + new Vector3(0, 0.45f, 0), new Vector3(0, yaw, 0), new Vector3(0.5f, 0.3f, 0.4f)), new Color(40, 40, 60, 255), version));
            frame.Labels.Add(new WorldLabel(at + new Vector3(0, 2.4f, 0), $"Camper {c + 1}", Color.RayWhite, 0.3f));
        }
        // The view walks around the camp's middle, looking in at the characters.
        var eyeAngle = t * 0.1f;
        var eye = new Vector3(MathF.Cos(eyeAngle) * 22f, 1.7f, MathF.Sin(eyeAngle) * 22f);
        var rotation = MathX.LookRotation(new Vector3(0, 1.0f, 0) - eye);
        frame.Camera = new ViewPose(eye, rotation, 60f, 0.1f, 200f);
        var lights = frame.Lights;
        lights.Ambient = new Vector3(0.06f, 0.065f, 0.09f);
        lights.MoonDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
        lights.MoonColor = new Vector3(0.16f, 0.19f, 0.28f);
        lights.Points.AddRange(lamps);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        // The cone is given as cosines, so the inner 12 degrees (0.978) is the larger number and
        // the outer 22 degrees (0.927) the smaller.
        lights.Spots.Add(new SpotLight(eye + new Vector3(0.2f, -0.2f, 0), forward, new Vector3(2.4f, 2.3f, 2.0f), 30f, MathF.Cos(12f * MathX.Deg2Rad), MathF.Cos(22f * MathX.Deg2Rad)));
        lights.Fog = FogMode.ExponentialSquared;
        lights.FogColor = new Vector3(0.03f, 0.035f, 0.05f);
        lights.FogDensity = 0.028f;
        frame.Background = new Color(8, 9, 13, 255);
        // A muzzle flash and an impact's sparks, now and then.
        if (t % 2f < 0.1f)
        {
            // Shown for the first 0.1 of every 2 units of t: t = 4.05 leaves 0.05 and shows it, t
            // = 4.5 does not.
            frame.Sprites.Add(new Sprite(eye + forward * 1.2f + new Vector3(0.25f, -0.25f, 0), 0.5f, new Color(255, 200, 90, 255), true));
            for (var i = 0; i < 12; i++)
                frame.Sprites.Add(new Sprite(new Vector3(0, 1.2f + i * 0.05f, 0) + new Vector3(MathF.Sin(i * 1.7f), 0, MathF.Cos(i * 1.3f)) * 0.3f, 0.12f, new Color(140, 10, 10, 220), false));
        }
        // Swings between 0.10 and 0.60.
        frame.Vignette = 0.35f + 0.25f * MathF.Sin(t);
    }

    private void Cabin(Vector3 at, float yaw, System.Random rng)
    {
        var wood = new Color((byte)(70 + rng.Next(20)), (byte)(48 + rng.Next(12)), (byte)30, (byte)255);
        var dark = new Color(45, 30, 20, 255);
        var rot = Quaternion.CreateFromYawPitchRoll(yaw * MathX.Deg2Rad, 0, 0);
        // Turns an offset in the cabin's own axes into a world position. Each piece also gets the
        // same yaw for itself; without both, the walls would no longer meet.
        Vector3 P(float x, float y, float z) => at + Vector3.Transform(new Vector3(x, y, z), rot);
        Add(ShapeKind.Cube, P(0, 0.1f, 0), new Vector3(0, yaw, 0), new Vector3(6.4f, 0.2f, 5.4f), dark);
        Add(ShapeKind.Cube, P(0, 1.5f, 2.5f), new Vector3(0, yaw, 0), new Vector3(6, 2.8f, 0.3f), wood);
        Add(ShapeKind.Cube, P(0, 1.5f, -2.5f), new Vector3(0, yaw, 0), new Vector3(6, 2.8f, 0.3f), wood);
        Add(ShapeKind.Cube, P(3, 1.5f, 0), new Vector3(0, yaw, 0), new Vector3(0.3f, 2.8f, 5), wood);
        Add(ShapeKind.Cube, P(-3, 1.5f, 0), new Vector3(0, yaw, 0), new Vector3(0.3f, 2.8f, 5), wood);
        // Each roof slab covers 3.4 times cos 30, about 2.94, along z, so from its centre at 1.4
        // it reaches just past the middle and the two halves close at the ridge.
        Add(ShapeKind.Cube, P(0, 3.5f, 1.4f), new Vector3(-30, yaw, 0), new Vector3(6.6f, 0.2f, 3.4f), dark);
        Add(ShapeKind.Cube, P(0, 3.5f, -1.4f), new Vector3(30, yaw, 0), new Vector3(6.6f, 0.2f, 3.4f), dark);
        // The front wall's outer face lies at 2.5 + 0.15 = 2.65, and this panel fills 2.65 to
        // 2.75, so it stands out from the wall.
        Add(ShapeKind.Cube, P(0, 1.1f, 2.7f), new Vector3(0, yaw, 0), new Vector3(1.1f, 2.1f, 0.1f), new Color(30, 20, 14, 255));
        Add(ShapeKind.Cube, P(2, 4f, -0.8f), new Vector3(0, yaw, 0), new Vector3(0.6f, 1.6f, 0.6f), new Color(70, 62, 60, 255));
    }

    /// <summary>
    /// Both kinds take their three random draws before the branch, so changing which trees are
    /// leafy leaves the positions of later ones alone.
    /// </summary>
    private void Tree(Vector3 at, System.Random rng, bool leafy)
    {
        var height = 5f + (float)rng.NextDouble() * 4f;
        Add(ShapeKind.Cylinder, at + new Vector3(0, height * 0.3f, 0), Vector3.Zero, new Vector3(0.35f, height * 0.3f, 0.35f), new Color(52, 38, 28, 255));
        var green = new Color((byte)18, (byte)(50 + rng.Next(25)), (byte)(26 + rng.Next(10)), (byte)255);
        if (leafy)
        {
            Add(ShapeKind.Sphere, at + new Vector3(0, height * 0.75f, 0), Vector3.Zero, new Vector3(3.2f), green);
            return;
        }
        Add(ShapeKind.Cone, at + new Vector3(0, height * 0.55f, 0), Vector3.Zero, new Vector3(3.6f, height * 0.5f, 3.6f), green);
        Add(ShapeKind.Cone, at + new Vector3(0, height * 0.85f, 0), Vector3.Zero, new Vector3(2.6f, height * 0.4f, 2.6f), green);
    }

    private void Add(ShapeKind shape, Vector3 position, Vector3 euler, Vector3 scale, Color color) =>
        level.Add(new DrawItem(new object(), shape, Matrix(position, euler, scale), color, 0));

    /// <summary>
    /// With row vectors the leftmost matrix applies first: scale, then turn, then move. In another
    /// order the scale or turn would also act on the position.
    /// </summary>
    private static Matrix4x4 Matrix(Vector3 position, Vector3 euler, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathX.Euler(euler)) * Matrix4x4.CreateTranslation(position);
}
