using System.Numerics;
using Morvek.Desktop.Drawing.Surfaces;
using Raylib_cs;

namespace Morvek.Desktop.Drawing;

/// <summary>
/// One primitive to draw this frame. <see cref="Key"/> identifies it across frames (the renderer
/// component, or a part of a compound), <see cref="Version"/> changes whenever it moves;
/// <see cref="Surface"/> is the texture it wears.
/// </summary>
public readonly record struct DrawItem(object Key, ShapeKind Shape, Matrix4x4 World, Color Color, long Version, float Emission = 0f, Surface Surface = Surface.None);
