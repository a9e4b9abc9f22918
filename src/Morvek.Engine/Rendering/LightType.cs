/*
 * Chooses how a Light shines; default(LightType) is Directional, though a new Light starts as
 * Point.
 */
namespace Morvek.Engine.Rendering;

public enum LightType { Directional, Point, Spot }
