namespace Morvek.Engine.Rendering;

/// <summary>The current world's screen size in pixels (the window sets it; 1920 by 1080 headless).</summary>
public static class Screen
{
    public static int Width => RenderState.Of(ClientWorld.Current).ScreenWidth;
    public static int Height => RenderState.Of(ClientWorld.Current).ScreenHeight;
}
