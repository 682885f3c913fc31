using Engine;
using Engine.Mathematics;
using Engine.Rendering;
using SmartShadow;

namespace Game.Tests.SmartShadow;

/// <summary>A floor tile with a cube on it, baked from a light looking straight down.</summary>
internal static class ShadowScene
{
    public static readonly Vector3 LightPosition = new(0f, 10f, 0f);
    public static readonly Quaternion LightRotation = Quaternion.Euler(90f, 0f, 0f);

    public static (SceneObject Tile, MeshRenderer Floor, StaticShadowBakeResult Shadow, StaticShadowBakeResult Color) Build(Material floorMaterial, Material cubeMaterial, int resolution = 64)
    {
        var tile = new SceneObject("Tile");
        var floor = Part("Floor", tile.transform, PrimitiveMeshes.Plane(10f), floorMaterial, Vector3.zero, Vector3.one);
        var cube = Part("Cube", tile.transform, PrimitiveMeshes.Cube(), cubeMaterial, new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
        var (shadow, color) = ShadowBaker.Bake([floor, cube], LightPosition, LightRotation, 5f, 5f, 20f, resolution, new Color(1f, 0.9f, 0.8f, 1f));
        return (tile, floor, shadow, color);
    }

    private static MeshRenderer Part(string name, Transform parent, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var part = new SceneObject(name);
        part.transform.SetParent(parent, false);
        part.transform.localPosition = position;
        part.transform.localScale = scale;
        part.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        return renderer;
    }
}
