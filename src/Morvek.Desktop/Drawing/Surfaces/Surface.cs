namespace Morvek.Desktop.Drawing.Surfaces;

/// <summary>The kinds of material the window textures; the numbers index the texture atlas's tiles.</summary>
public enum Surface { None = 0, Grass, Bark, Planks, Roof, Dirt, Cloth, Needles }
