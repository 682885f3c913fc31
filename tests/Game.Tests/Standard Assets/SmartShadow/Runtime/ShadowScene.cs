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

    public static (SceneObject Tile, MeshRenderer Floor, StaticShadowBakeResult Shadow, StaticShadowBakeResult Color) Build(Material floorMaterial, Material cubeMaterial, int resolution = 64) =>
        Build(floorMaterial, cubeMaterial, LightPosition, LightRotation, 5f, new Vector3(2f, 2f, 2f), resolution);

    /// <summary>The same with a light, its view's half size and a box of one's own; the light's view is 20 deep.</summary>
    public static (SceneObject Tile, MeshRenderer Floor, StaticShadowBakeResult Shadow, StaticShadowBakeResult Color) Build(Material floorMaterial, Material cubeMaterial,
        Vector3 lightPosition, Quaternion lightRotation, float half, Vector3 box, int resolution)
    {
        var tile = new SceneObject("Tile");
        var floor = PrimitiveMeshes.CreateObject("Floor", tile.transform, PrimitiveMeshes.Plane(10f), floorMaterial, Vector3.zero, Vector3.one);
        var cube = PrimitiveMeshes.CreateObject("Cube", tile.transform, PrimitiveMeshes.Cube(), cubeMaterial, new Vector3(0f, box.y * 0.5f, 0f), box);
        var (shadow, color) = ShadowBaker.Bake([floor, cube], lightPosition, lightRotation, half, half, 20f, resolution, new Color(1f, 0.9f, 0.8f, 1f));
        return (tile, floor, shadow, color);
    }
}
