using Morvek.Engine.Scene;

namespace Morvek.Engine.Rendering;

/// <summary>
/// A world's drawable state: its live cameras, renderers, lights, volumes and terrains, the
/// environment and quality settings, and the screen size. At the end of every frame (after late
/// updates, so cameras have moved) it takes the live cameras' views; a renderer's
/// <see cref="Renderer.IsVisible"/> is tested against them only when someone asks, so a headless
/// world with hundreds of renderers and nobody looking pays nothing. Created on first use; the
/// window reads the same lists to draw.
/// </summary>
public sealed class RenderState : IFrameService
{
    private readonly List<Camera> cameras = new();
    private readonly List<Renderer> renderers = new();
    private readonly List<Light> lights = new();
    private readonly List<PostProcessVolume> volumes = new();
    private readonly List<Terrain> terrains = new();
    private readonly List<Frustum> frusta = new();
    private readonly List<int> masks = new();

    public RenderEnvironment Environment { get; } = new();
    public QualityOptions Quality { get; } = new();
    public int ScreenWidth { get; private set; } = 1920;
    public int ScreenHeight { get; private set; } = 1080;

    /// <summary>Live cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Renderer> Renderers => renderers;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<PostProcessVolume> Volumes => volumes;
    public IReadOnlyList<Terrain> Terrains => terrains;

    public Terrain? ActiveTerrain => terrains.Count == 0 ? null : terrains[^1];

    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in cameras)
                if (best == null || c.Depth > best.Depth) best = c;
            return best;
        }
    }

    /// <summary>The strongest live global volume's weight: how much the full-screen effect shows.</summary>
    public float PostProcessWeight
    {
        get
        {
            var w = 0f;
            foreach (var v in volumes)
                if (v.IsGlobal) w = Math.Max(w, v.Weight);
            return w;
        }
    }

    public static RenderState Of(ClientWorld world)
    {
        var state = world.Service<RenderState>();
        if (state != null) return state;
        state = new RenderState();
        world.AddService(state);
        return state;
    }

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    public void EndFrame() => TakeViews();

    /// <summary>Takes the live cameras' views as they stand now; visibility is judged against these.</summary>
    public void TakeViews()
    {
        frusta.Clear();
        masks.Clear();
        foreach (var c in cameras)
        {
            frusta.Add(c.Frustum);
            masks.Add(c.CullingMask);
        }
        ViewsTaken++;
    }

    /// <summary>Counts the views taken, so a renderer knows when its answer is stale.</summary>
    internal int ViewsTaken { get; private set; }

    internal bool Sees(Renderer r)
    {
        var bit = 1 << r.GameObject.Layer;
        var b = r.Bounds;
        for (var i = 0; i < frusta.Count; i++)
            if ((masks[i] & bit) != 0 && frusta[i].Intersects(b)) return true;
        return false;
    }

    internal void Add(Camera c) => AddOnce(cameras, c);
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(Renderer r) => AddOnce(renderers, r);
    internal void Remove(Renderer r) => renderers.Remove(r);
    internal void Add(Light l) => AddOnce(lights, l);
    internal void Remove(Light l) => lights.Remove(l);
    internal void Add(PostProcessVolume v) => AddOnce(volumes, v);
    internal void Remove(PostProcessVolume v) => volumes.Remove(v);
    internal void Add(Terrain t) => AddOnce(terrains, t);
    internal void Remove(Terrain t) => terrains.Remove(t);

    private static void AddOnce<T>(List<T> list, T item) where T : Component
    {
        if (!list.Contains(item)) list.Add(item);
    }
}
