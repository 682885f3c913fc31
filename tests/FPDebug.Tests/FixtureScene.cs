using Engine;
using Engine.Mathematics;
using Engine.Rendering;

namespace FPDebug.Tests;

/// <summary>
/// A small scene for the tool's views: "World" holds a mesh "Crate" (a 2 × 2 × 2 box, moved and
/// turned), a skinned "Hero" with a mesh "Sword" under it, and a mesh "Off" that is switched off.
/// </summary>
internal sealed class FixtureScene
{
    public FixtureScene()
    {
        Shader = Shader.Create("Test/Lit", [new ShaderPass("Main", "vertex", "fragment")],
            properties: [new ShaderProperty("_Color", ShaderPropertyType.Color, new Vector4(1f, 1f, 1f, 1f))]);
        Red = new Material(Shader) { name = "Red" };
        Blue = new Material(Shader) { name = "Blue" };
        Box = MakeBox("Box", 1f);
        World = new SceneObject("World");
        Crate = MeshObject("Crate", World, Red);
        Crate.transform.localPosition = new Vector3(1f, 2f, 3f);
        Crate.transform.localEulerAngles = new Vector3(0f, -90f, 0f);
        Crate.transform.localScale = new Vector3(2f, 2f, 2f);
        Hero = new SceneObject("Hero");
        Hero.transform.SetParent(World.transform, false);
        var skin = Hero.AddComponent<SkinnedMeshRenderer>();
        skin.sharedMesh = Box;
        skin.sharedMaterial = Blue;
        Sword = MeshObject("Sword", Hero, Blue);
        Off = MeshObject("Off", World, Red);
        Off.SetActive(false);
    }

    public Shader Shader { get; }

    public Material Red { get; }

    public Material Blue { get; }

    public Mesh Box { get; }

    public SceneObject World { get; }

    public SceneObject Crate { get; }

    public SceneObject Hero { get; }

    public SceneObject Sword { get; }

    public SceneObject Off { get; }

    /// <summary>A box mesh centred on the origin, <paramref name="half"/> from its centre to each face.</summary>
    public static Mesh MakeBox(string name, float half)
    {
        var mesh = new Mesh { name = name };
        var v = new List<Vector3>();
        for (var i = 0; i < 8; i++)
            v.Add(new Vector3((i & 1) == 0 ? -half : half, (i & 2) == 0 ? -half : half, (i & 4) == 0 ? -half : half));
        mesh.SetVertices(v);
        mesh.SetTriangles([0, 1, 3, 0, 3, 2, 4, 6, 7, 4, 7, 5, 0, 4, 5, 0, 5, 1, 2, 3, 7, 2, 7, 6, 0, 2, 6, 0, 6, 4, 1, 5, 7, 1, 7, 3], 0);
        mesh.RecalculateNormals();
        return mesh;
    }

    private SceneObject MeshObject(string name, SceneObject parent, Material material)
    {
        var obj = new SceneObject(name);
        obj.transform.SetParent(parent.transform, false);
        obj.AddComponent<MeshFilter>().sharedMesh = Box;
        obj.AddComponent<MeshRenderer>().sharedMaterial = material;
        return obj;
    }
}
