namespace Engine.UI;

/// <summary>A component that changes its graphic's mesh after the graphic built it, before the canvas takes it.</summary>
public interface IMeshModifier
{
    void ModifyMesh(VertexHelper verts);
}
