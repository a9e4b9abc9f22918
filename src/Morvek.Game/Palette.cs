using Morvek.Engine.Rendering;

namespace Morvek.Game;

/// <summary>Every colour the game sets, by what it colours.</summary>
public static class Palette
{
    // The camp at night: ground, cabins, trees, lamps, moon and sky.
    public static readonly Color MoonLight = new(0.55f, 0.62f, 0.85f);
    // A moonlit sky, paler than the woods, so trees and the monster stand black against it.
    public static readonly Color NightSky = new(0.15f, 0.17f, 0.26f);
    public static readonly Color Grass = new(0.25f, 0.32f, 0.18f);
    public static readonly Color Dirt = new(0.3f, 0.24f, 0.17f);
    public static readonly Color Logs = new(0.3f, 0.2f, 0.12f);
    public static readonly Color Roof = new(0.14f, 0.1f, 0.08f);
    public static readonly Color Bark = new(0.22f, 0.15f, 0.1f);
    public static readonly Color Needles = new(0.06f, 0.16f, 0.09f);
    public static readonly Color LampMetal = new(0.2f, 0.2f, 0.22f);
    public static readonly Color LampGlow = new(1f, 0.78f, 0.45f);
    public static readonly Color Embers = new(0.9f, 0.35f, 0.08f);
    public static readonly Color Stone = new(0.3f, 0.3f, 0.3f);
    public static readonly Color NightAmbient = new(0.32f, 0.34f, 0.44f);

    // Doors, switches, the generator and tower, and the markers that lead a newcomer.
    public static readonly Color DoorWood = new(0.36f, 0.24f, 0.14f);
    public static readonly Color Steel = new(0.26f, 0.27f, 0.28f);
    public static readonly Color CabinBulb = new(1f, 0.8f, 0.52f);
    public static readonly Color Lever = new(0.75f, 0.6f, 0.1f);
    public static readonly Color Fuel = new(0.6f, 0.1f, 0.08f);
    public static readonly Color Running = new(0.35f, 0.9f, 0.4f);
    public static readonly Color Beacon = new(1f, 0.1f, 0.08f);
    // What the player looks for: blue at a switch, gold at a key, green at the generator, white at the tower.
    public static readonly Color SwitchMark = new(0.35f, 0.65f, 1f);
    public static readonly Color KeyMark = new(1f, 0.78f, 0.25f);
    public static readonly Color GeneratorMark = new(0.35f, 1f, 0.45f);
    public static readonly Color TowerMark = new(0.9f, 0.95f, 1f);

    // Guns, pickups, blood and impacts.
    public static readonly Color Crate = new(0.3f, 0.24f, 0.14f);
    public static readonly Color GunSteel = new(0.22f, 0.22f, 0.24f);
    public static readonly Color PaintRed = new(0.7f, 0.08f, 0.08f);
    public static readonly Color Cloth = new(0.85f, 0.83f, 0.78f);
    public static readonly Color Brass = new(0.72f, 0.58f, 0.25f);
    public static readonly Color HeldProp = new(0.12f, 0.11f, 0.1f);
    public static readonly Color BloodSpray = new(0.45f, 0.02f, 0.02f);
    public static readonly Color Dust = new(0.55f, 0.5f, 0.42f);
    public static readonly Color Spark = new(1f, 0.72f, 0.3f);
    public static readonly Color Wood = new(0.36f, 0.22f, 0.12f);
    public static readonly Color BloodFresh = new(0.42f, 0.02f, 0.02f);
    public static readonly Color BloodSpatter = new(0.5f, 0.04f, 0.03f);
    public static readonly Color BloodPool = new(0.25f, 0.01f, 0.01f);
    public static readonly Color BloodPoolDark = new(0.18f, 0.0f, 0.01f);
    public static readonly Color MuzzleFlash = new(1f, 0.82f, 0.45f);

    // Campers and what they carry.
    public static readonly Color Skin = new(0.78f, 0.62f, 0.52f);
    public static readonly Color Trousers = new(0.15f, 0.17f, 0.22f);
    public static readonly Color Band = new(0.1f, 0.09f, 0.08f);
    public static readonly Color Boots = new(0.17f, 0.11f, 0.07f);
    public static readonly Color Belt = new(0.08f, 0.06f, 0.05f);
    public static readonly Color CamperEyes = new(0.05f, 0.04f, 0.04f);
    public static readonly Color Torch = new(1f, 0.95f, 0.82f);
    public static readonly Color RecordLight = new(0.9f, 0.1f, 0.1f);

    // Morvek and the watcher.
    public static readonly Color Pale = new(0.72f, 0.7f, 0.66f);
    public static readonly Color Hollow = new(0.02f, 0.02f, 0.02f);
    // Dark, but pale enough that a lamp or a torch picks the figure out of the night.
    public static readonly Color Hide = new(0.2f, 0.18f, 0.17f);
    public static readonly Color Sinew = new(0.12f, 0.05f, 0.05f);
    public static readonly Color Bone = new(0.42f, 0.38f, 0.32f);
    public static readonly Color Ember = new(1f, 0.18f, 0.04f);

    // Screen text and widgets.
    public static readonly Color Ink = new(0.92f, 0.9f, 0.86f);
    public static readonly Color Blood = new(0.62f, 0.05f, 0.05f);
    public static readonly Color Shade = new(0.02f, 0.02f, 0.03f, 0.78f);
    public static readonly Color ButtonFace = new(0.16f, 0.04f, 0.04f, 0.95f);
    public static readonly Color FieldFace = new(0.08f, 0.08f, 0.1f, 0.95f);

    // The camp HUD.
    public static readonly Color Hint = new(0.75f, 0.85f, 1f);
    public static readonly Color Dawn = new(0.85f, 0.8f, 0.55f);
    public static readonly Color DangerEdge = new(0.7f, 0f, 0f, 0f);
    public static readonly Color Warning = new(1f, 0.35f, 0.3f);
    public static readonly Color CardShade = new(0.02f, 0.02f, 0.03f, 0.5f);
    public static readonly Color PreRoundShade = new(0f, 0f, 0f, 0.55f);

    // The start and menu scenes.
    public static readonly Color MenuSky = new(0.01f, 0.01f, 0.015f);
    public static readonly Color Backdrop = new(0.03f, 0.02f, 0.02f, 1f);
    public static readonly Color Overlay = new(0.02f, 0.01f, 0.01f, 0.96f);
    public static readonly Color AdvertBackdrop = new(0.01f, 0.01f, 0.01f, 1f);

    // The server browser.
    public static readonly Color InRoundGrey = new(0.5f, 0.5f, 0.5f, 1f);

    // Settings widgets.
    public static readonly Color ToggleOn = new(1f, 1f, 1f, 1f);
    public static readonly Color ToggleOff = new(0.5f, 0.5f, 0.5f, 1f);
}
