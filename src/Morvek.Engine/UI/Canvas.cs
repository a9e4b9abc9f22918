using System.Numerics;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;

namespace Morvek.Engine.UI;

/// <summary>
/// The root of a screen overlay. Layout is in reference pixels of a 1920 by 1080 screen; the
/// canvas scales with the window (matching width and height half and half), so its own size in
/// reference pixels is the window's size divided by <see cref="ScaleFactor"/>. Canvases with a
/// higher <see cref="SortingOrder"/> draw on top, and take clicks first.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    public int SortingOrder { get; set; }

    /// <summary>Window pixels per reference pixel.</summary>
    public float ScaleFactor => ScaleFor(RenderState.Of(World));

    /// <summary>The canvas's own rectangle in canvas units.</summary>
    public UiRect Rect
    {
        get
        {
            var screen = RenderState.Of(World);
            var s = ScaleFor(screen);
            return new UiRect(0f, 0f, screen.ScreenWidth / s, screen.ScreenHeight / s);
        }
    }

    /// <summary>A canvas rectangle in window pixels with the origin at the top left and y down, for drawing.</summary>
    public UiRect ToWindowRect(UiRect r)
    {
        var screen = RenderState.Of(World);
        var s = ScaleFor(screen);
        return new UiRect(r.XMin * s, screen.ScreenHeight - r.YMax * s, r.Width * s, r.Height * s);
    }

    internal static float ScaleFor(RenderState screen)
    {
        var logW = MathF.Log2(screen.ScreenWidth / ReferenceWidth);
        var logH = MathF.Log2(screen.ScreenHeight / ReferenceHeight);
        return MathF.Pow(2f, (logW + logH) * 0.5f);
    }

    /// <summary>A window point (pixels, origin bottom left, as the mouse position) in canvas units.</summary>
    public static Vector2 WindowToCanvas(ClientWorld world, Vector2 window) => window / ScaleFor(RenderState.Of(world));

    protected internal override void OnEnable() => UiInput.Of(World).Add(this);

    protected internal override void OnDisable() => UiInput.Of(World).Remove(this);
}
