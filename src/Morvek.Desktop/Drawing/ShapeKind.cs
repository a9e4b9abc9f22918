namespace Morvek.Desktop.Drawing;

/// <summary>The primitive shapes the window can draw; compound models are several of these.</summary>
public enum ShapeKind { Cube, Sphere, Cylinder, Capsule, Plane, Quad, Cone }
