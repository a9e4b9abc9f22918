namespace Morvek.Engine.Rendering;

/// <summary>
/// Draws one primitive at the object's transform, or, when <see cref="Parts"/> is not empty, a
/// compound model of several primitives instead (a lamp post, a tree, a character's body).
/// </summary>
public class MeshRenderer : Renderer
{
    private readonly List<MeshPart> partList = new();
    private MeshKind meshKind = MeshKind.Box;

    public MeshKind Mesh
    {
        get => meshKind;
        set
        {
            meshKind = value;
            ShapeChanged();
        }
    }

    public IReadOnlyList<MeshPart> Parts => partList;

    public MeshPart AddPart(MeshPart part)
    {
        partList.Add(part);
        ShapeChanged();
        return part;
    }

    public void ClearParts()
    {
        partList.Clear();
        ShapeChanged();
    }

    public override Bounds LocalBounds()
    {
        if (partList.Count == 0) return meshKind.LocalBounds();
        var b = partList[0].Mesh.LocalBounds().Transformed(partList[0].LocalMatrix);
        for (var i = 1; i < partList.Count; i++) b.Encapsulate(partList[i].Mesh.LocalBounds().Transformed(partList[i].LocalMatrix));
        return b;
    }
}
