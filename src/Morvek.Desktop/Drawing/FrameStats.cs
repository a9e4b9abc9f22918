namespace Morvek.Desktop.Drawing;

/// <summary>What the last frame cost the GPU: mesh draw calls and triangles sent.</summary>
public sealed class FrameStats
{
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }
    public int StaticBatches { get; set; }
    public int DynamicRenderers { get; set; }

    public void Reset()
    {
        DrawCalls = 0;
        Triangles = 0;
    }

    public void Count(int triangles)
    {
        DrawCalls++;
        Triangles += triangles;
    }
}
