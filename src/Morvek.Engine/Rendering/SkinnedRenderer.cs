namespace Morvek.Engine.Rendering;

/// <summary>A character's deforming body part; drawn like a mesh renderer (there is no skinning headless).</summary>
public sealed class SkinnedRenderer : MeshRenderer
{
}
