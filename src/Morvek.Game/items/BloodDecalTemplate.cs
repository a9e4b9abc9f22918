using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Audio;
using Morvek.Engine.Physics;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Game.Round;
using Morvek.Network;

namespace Morvek.Game.Items;

/// <summary>"BloodDecal": a flat stain lying on the struck surface (its forward axis is the surface normal).</summary>
public static class BloodDecalTemplate
{
    // Materials can be changed, so each client's template has its own rather than sharing them process-wide.
    public static ObjectTemplate Create()
    {
        Material[] fresh = [Stain("Blood Fresh", Palette.BloodFresh), Stain("Blood Spatter", Palette.BloodSpatter)];
        Material[] pools = [Stain("Blood Pool", Palette.BloodPool), Stain("Blood Pool Dark", Palette.BloodPoolDark)];
        return new(RelayTemplates.BloodDecal, root => Build(root, fresh, pools));
    }

    private static void Build(GameObject root, Material[] fresh, Material[] pools)
    {
        root.Tag = Tags.Blood;
        var view = root.AddComponent<NetworkView>();
        var scaled = new GameObject("Decal");
        scaled.Transform.SetParent(root.Transform, worldPositionStays: false);
        var stain = new GameObject("Stain");
        stain.Transform.SetParent(scaled.Transform, worldPositionStays: false);
        // The quad faces -Z; turned round it faces out of the surface, a hair above it.
        stain.Transform.LocalPosition = new Vector3(0, 0, 0.01f);
        stain.Transform.LocalRotation = MathX.Euler(0, 180, 0);
        var renderer = stain.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshKind.Quad;
        renderer.ShadowMode = ShadowMode.Off;
        var box = scaled.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 1f, 0.02f);
        var source = root.AddComponent<AudioSource>();
        source.PlayOnAwake = false;

        var decal = root.AddComponent<BloodDecal>();
        decal.PV = view;
        decal.AS = source;
        decal.col = box;
        decal.Decal = renderer;
        decal.Decal2 = scaled.Transform;
        decal.Materials = fresh;
        decal.PoolMaterials = pools;
    }

    private static Material Stain(string name, Color color)
    {
        var m = new Material(name);
        m.SetColor(Material.BaseColor, color);
        return m;
    }
}
