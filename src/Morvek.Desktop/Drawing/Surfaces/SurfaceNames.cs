namespace Morvek.Desktop.Drawing.Surfaces;

/// <summary>
/// Which texture a level object wears, read from its name as the level builder gives it
/// ("Ground", "Back Wall", "Pine 12", "Torso"): the engine's materials carry only colours.
/// Compound trees wear bark on their trunk and needles on their crowns.
/// </summary>
public static class SurfaceNames
{
    private static readonly (string Word, Surface Surface)[] Words =
    [
        ("ground", Surface.Grass), ("grass", Surface.Grass), ("lawn", Surface.Grass),
        ("path", Surface.Dirt), ("trail", Surface.Dirt), ("dirt", Surface.Dirt),
        ("roof", Surface.Roof),
        ("wall", Surface.Planks), ("lintel", Surface.Planks), ("floor", Surface.Planks), ("door", Surface.Planks),
        ("front", Surface.Planks), ("bench", Surface.Planks), ("plank", Surface.Planks), ("crate", Surface.Planks),
        ("table", Surface.Planks), ("porch", Surface.Planks), ("shed", Surface.Planks),
        ("torso", Surface.Cloth), ("legs", Surface.Cloth), ("shirt", Surface.Cloth), ("arm", Surface.Cloth),
    ];

    public static Surface Of(string objectName, ShapeKind shape)
    {
        var name = objectName.ToLowerInvariant();
        if (name.Contains("pine") || name.Contains("tree"))
            return shape is ShapeKind.Cylinder ? Surface.Bark : shape is ShapeKind.Sphere or ShapeKind.Cone ? Surface.Needles : Surface.None;
        // The fire's logs are bark, its stones and embers stay plain.
        if (name.Contains("campfire") || name.Contains("log")) return shape == ShapeKind.Cube ? Surface.Bark : Surface.None;
        foreach (var (word, surface) in Words)
            if (name.Contains(word)) return surface;
        return Surface.None;
    }
}
