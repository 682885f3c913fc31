/*
 * Turns a live material into one inspector node whose children are its shader, keywords, render
 * queue and visible shader properties, and writes edited children back into the material. GetValue
 * puts the node into the caller's array; SetValue handles one child per call and finds its target
 * by the child's name, so the fixed names must stay the same in both methods. Edits that choose a
 * shader or texture carry a list position, which Selected resolves through StorageObjects.
 */
using Engine;
using Engine.Mathematics;
using Engine.Rendering;
using FPDebug.FPDebugCore;

namespace FPDebug.FPInspector;

/// <summary>A material's shader, keywords, render queue and shader properties as a sub-tree, and edits of them.</summary>
public sealed class FPMaterialOperation : FPITypeOperation
{
    public FPMaterialOperation()
    {
        OperationType = typeof(Material);
    }

    public override void GetValue(ref FPComponentProperty[]? items, ref bool canEnable, ref bool enable, string? pName, int index, int aCount, Type pType, object? pOb)
    {
        // The pattern turns away null and other types; the extra test turns away a destroyed
        // material, which is still a non-null reference.
        if (pOb is not Material mat || !mat)
            return;
        var node = new FPComponentProperty(mat.name, typeof(Material), null);
        var children = new List<FPComponentProperty>
        {
            new("Shader", typeof(Shader), mat.shader),
            new("Keywords", typeof(string), ShaderKeywords2String(mat.shaderKeywords)),
            new("Quene", typeof(int), mat.renderQueue),
        };
        foreach (var property in mat.shader.properties)
        {
            if (property.flags == ShaderPropertyFlags.HideInInspector)
                continue;
            switch (property.type)
            {
                // Colors are read as vectors, so both kinds travel as Vector4 and come back
                // through SetVector. A property type with no case here gets no child.
                case ShaderPropertyType.Color:
                case ShaderPropertyType.Vector:
                    children.Add(new FPComponentProperty(property.name, typeof(Vector4), mat.GetVector(property.name)));
                    break;
                case ShaderPropertyType.Float:
                case ShaderPropertyType.Range:
                    children.Add(new FPComponentProperty(property.name, typeof(float), mat.GetFloat(property.name)));
                    break;
                case ShaderPropertyType.Texture:
                    children.Add(new FPComponentProperty(property.name, typeof(Texture), mat.GetTexture(property.name)));
                    break;
            }
        }
        node.Items = [.. children];
        // Only a null array is created, so nodes that earlier calls put in other slots survive. An
        // index outside it drops the node: with aCount 3, index 3 writes nothing.
        items ??= new FPComponentProperty[aCount];
        if (index >= 0 && index < items.Length)
            items[index] = node;
    }

    public override void SetValue(ComponentDataDiffItem item, ref Type? lastType, ref object? lastObject, SetFieldValueHandle setHandle)
    {
        if (lastObject is not Material mat || !mat || item?.Data is not { } data)
            return;
        switch (data.Name)
        {
            case "Quene":
                // The list pattern needs at least one element, so a null or empty IntValue leaves
                // the queue as it is.
                if (data.IntValue is [var queue, ..])
                    mat.renderQueue = queue;
                break;
            case "Keywords":
                if (data.StringValue is [{ Length: > 0 } keywords, ..])
                    mat.shaderKeywords = String2ShaderKeywords(keywords);
                break;
            case "Shader":
                // A material always has a shader here: "-None" or a non-shader entry leaves the one it has.
                if (Selected(data) is Shader shader && shader)
                    mat.shader = shader;
                break;
            // Every other non-null name is taken as a shader property, and the node's TypeState
            // picks the setter. A null name matches no case and changes nothing.
            case { } property:
                switch (data.TypeState)
                {
                    case TypeState.Vector4 or TypeState.Vector3 or TypeState.Vector2:
                        if (data.VectorValue is [var v, ..])
                            mat.SetVector(property, v.ToVector4());
                        break;
                    case TypeState.Float:
                        if (data.FloatValue is [var f, ..])
                            mat.SetFloat(property, f);
                        break;
                    case TypeState.TrelvoObjet:
                        // Unlike the shader case, a null result is written too, so "-None" empties
                        // the texture slot, as does a selected object that is not a texture.
                        mat.SetTexture(property, Selected(data) as Texture);
                        break;
                }
                break;
        }
    }

    /// <summary>The object at the node's first selection position, in the object store's list of its type; none for "-None".</summary>
    private static EngineObject? Selected(FPComponentProperty data)
    {
        if (data.IntValue is not [var position, ..] || data.SelectType is null)
            return null;
        var objects = StorageObjects.FindObjects(data.SelectType);
        // Positions count from 1: position 1 is objects[0], and position 0 gives k = -1 and so
        // null. With 5 objects, position 6 gives k = 5 and also null.
        var k = position - 1;
        return k >= 0 && k < objects.Length ? objects[k] : null;
    }
}
