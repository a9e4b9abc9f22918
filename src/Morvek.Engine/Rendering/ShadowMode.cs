namespace Morvek.Engine.Rendering;

/// <summary>How a renderer takes part in shadows; <see cref="ShadowsOnly"/> is not drawn by cameras at all.</summary>
public enum ShadowMode { Off, On, TwoSided, ShadowsOnly }
