namespace Engine.Rendering;

/// <summary>What a mesh's vertices carry, as tools report it.</summary>
public sealed partial class Mesh
{
    /// <summary>The vertex channels in use: position, then normals, colours and texture coordinates where set.</summary>
    public int vertexAttributeCount =>
        (positionList.Count > 0 ? 1 : 0) + (normalList.Count > 0 ? 1 : 0) + (colorList.Count > 0 ? 1 : 0) + (uvList.Count > 0 ? 1 : 0);

    /// <summary>Meshes keep their data on the processor side: they can always be read.</summary>
    public bool isReadable => true;
}
