using System.Numerics;
using Raylib_cs;

namespace Morvek.Desktop.Drawing;

/// <summary>
/// The torch's shadow: each frame the scene's depth as the spot light sees it, into one square
/// depth texture, which the lit shader then compares against. Its size is the cost: at 512 a
/// side the extra pass stays a small part of the frame on software GL.
/// </summary>
internal sealed class TorchShadow : IDisposable
{
    public const int DefaultSize = 512;
    public const float Near = 0.3f;

    private readonly RenderTexture2D target;
    private readonly Material depthOnly;

    public TorchShadow(int size = DefaultSize)
    {
        var fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsReady = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Width = size, Height = size },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = (PixelFormat)19 },
        };
        depthOnly = Raylib.LoadMaterialDefault();
    }

    public bool IsReady { get; }
    public Texture2D Depth => target.Depth;
    /// <summary>Render-space points to the depth map's clip space (GL convention, for the shader).</summary>
    public Matrix4x4 ViewProjection { get; private set; }
    public float Far { get; private set; }

    /// <summary>Draws the casters from the spot light; <paramref name="drawCasters"/> gets the light's frustum and the material to draw with.</summary>
    public void Render(SpotLight spot, Action<ClipPlanes, Material> drawCasters)
    {
        Far = Math.Max(Near * 2, spot.Range);
        var fov = 2f * MathF.Acos(Math.Clamp(spot.OuterCos, -1f, 1f)) * 180f / MathF.PI + 4f;
        var up = MathF.Abs(spot.Direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var camera = new Camera3D(spot.Position, spot.Position + spot.Direction, up, fov, CameraProjection.Perspective);
        var planes = new ClipPlanes(Matrix4x4.CreateLookAt(camera.Position, camera.Target, up) *
            Matrix4x4.CreatePerspectiveFieldOfView(fov * MathF.PI / 180f, 1f, Near, Far));
        Raylib.BeginTextureMode(target);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetClipPlanes(Near, Far);
        Raylib.BeginMode3D(camera);
        // Raylib hands back the column-vector matrices; their product in this order is projection after view.
        ViewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        drawCasters(planes, depthOnly);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        Rlgl.UnloadTexture(target.Depth.Id);
        Rlgl.UnloadFramebuffer(target.Id);
    }
}
