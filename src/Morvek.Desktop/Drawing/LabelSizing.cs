namespace Morvek.Desktop.Drawing;

/// <summary>
/// How tall a name over a head stands on screen: its own world size where that reads, raised to a
/// floor that shrinks slowly with distance (a name at a camp's width still reads), and capped up close
/// so a neighbour's name never covers the view. Pixels are those of a 720-line view, scaled to the window.
/// </summary>
public static class LabelSizing
{
    public const float MaxPixels = 30f;
    public const float NearFloorPixels = 22f, FarFloorPixels = 15f;
    public const float NearFloorDistance = 10f, FarFloorDistance = 40f;
    private const float ReferenceViewHeight = 720f;

    /// <summary>Screen pixels per metre at <paramref name="depth"/> metres in front of the camera.</summary>
    public static float PixelsPerMetre(float depth, float fieldOfViewDegrees, float viewHeight) =>
        viewHeight / (2f * depth * MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f));

    /// <summary>The label's height on screen, in pixels, for its natural world height.</summary>
    public static float ScreenPixels(float worldHeight, float depth, float fieldOfViewDegrees, float viewHeight)
    {
        var scale = viewHeight / ReferenceViewHeight;
        var t = Math.Clamp((depth - NearFloorDistance) / (FarFloorDistance - NearFloorDistance), 0f, 1f);
        var floor = NearFloorPixels + (FarFloorPixels - NearFloorPixels) * t;
        var natural = worldHeight * PixelsPerMetre(depth, fieldOfViewDegrees, viewHeight);
        return Math.Clamp(natural, floor * scale, MaxPixels * scale);
    }

    /// <summary>The world height to draw the label at so it shows <see cref="ScreenPixels"/> tall.</summary>
    public static float WorldHeight(float worldHeight, float depth, float fieldOfViewDegrees, float viewHeight) =>
        ScreenPixels(worldHeight, depth, fieldOfViewDegrees, viewHeight) / PixelsPerMetre(depth, fieldOfViewDegrees, viewHeight);
}
