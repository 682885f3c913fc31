/*
 * Renders a baked shadow in a real window and judges it by the pixels read back. One frame is read
 * with the tile where it was baked and another after moving it in tile mode; each time a point in
 * the shadow is compared with a lit one. Brightness turns a world point into a small pixel
 * average, so the points must stay in view. When no window can be opened the test returns without
 * checking anything.
 */
using Engine;
using Engine.Mathematics;
using Engine.Rendering;
using ShadowComponent = SmartShadow.SmartShadow;

namespace Game.Tests.SmartShadow;

/// <summary>The baked shadow on a floor in a hidden window; the pictures are kept with the test output.</summary>
[Trait("Category", "Display")]
[Collection(Boot.EngineCollection.Name)]
public sealed class ShadowDisplayTests : LogCheckedTest
{
    private const int Width = DisplayWindow.Width;
    private const int Height = DisplayWindow.Height;

    [DisplayFact]
    public void The_floor_is_darker_where_the_bake_says_shadow_and_a_moved_tile_keeps_its_shadow_under_it()
    {
        using var host = DisplayWindow.Open();
        if (host is null)
            return;
        ClientRendering.Install();
        var (camera, _) = ClientRendering.Cameras();
        camera.transform.position = new Vector3(0f, 11f, 13f);
        camera.transform.rotation = Quaternion.LookRotation(new Vector3(0f, -11f, -13f), Vector3.up);
        var floorMaterial = new Material(Shader.Find("Lit/BakedShadow")!) { color = new Color(0.85f, 0.85f, 0.8f, 1f) };
        floorMaterial.EnableKeyword(ShadowComponent.UseSmartShadow);
        var boxMaterial = new Material(Shader.Find("Lit/Lambert")!) { color = new Color(0.3f, 0.5f, 0.9f, 1f) };
        // The light comes from behind the box (−z), high up, so its shadow falls towards the camera.
        var lightRotation = Quaternion.Euler(60f, 0f, 0f);
        // Forward is about (0, -0.87, 0.5), which puts the light near (0, 8.7, -5). The box's far
        // top edge, at y 4 and z 1, throws its shadow 4 * 0.5 / 0.87 = 2.3 further, to about z
        // 3.3, so the sample at z 2.6 is in shadow and clear of the box.
        var lightPosition = -(lightRotation * Vector3.forward) * 10f;
        var (tile, _, shadow, color) = ShadowScene.Build(floorMaterial, boxMaterial, lightPosition, lightRotation, 7f, new Vector3(2f, 4f, 2f), 256);
        var component = tile.AddComponent<ShadowComponent>();
        (component.BakeShadowInfo, component.BakeColorInfo, component.ShadowStrength, component.SoftShadow) = (shadow, color, 0.6f, true);
        component.ToObjectMaterial.Add(floorMaterial);
        DisplayWindow.Frame(host);
        DisplayWindow.Frame(host);
        var still = DisplayWindow.Read(host, "shadow-floor.png");

        // A shadow point (behind the box as the light sees it) and a lit point at the same depth.
        var shaded = Brightness(still, camera, new Vector3(0f, 0f, 2.6f));
        var lit = Brightness(still, camera, new Vector3(-3.5f, 0f, 2.6f));
        Assert.True(shaded < lit * 0.6f, $"shadow {shaded} against lit {lit}");

        component.UseTile = true;
        // The tile was baked at the origin, so LastPosition must be there before the move for the
        // whole of it to count.
        component.LastPosition = Vector3.zero;
        var move = new Vector3(2.5f, 0f, -2f);
        tile.transform.position = move;
        DisplayWindow.Frame(host);
        DisplayWindow.Frame(host);
        var moved = DisplayWindow.Read(host, "shadow-floor-moved.png");
        // Both points travel with the tile. The old shadow point is now at (-2.5, 0, 4.6) as seen
        // from the tile: still on the floor, but beside the box's shadow.
        var shadedMoved = Brightness(moved, camera, new Vector3(0f, 0f, 2.6f) + move);
        var litMoved = Brightness(moved, camera, new Vector3(-3.5f, 0f, 2.6f) + move);
        Assert.True(shadedMoved < litMoved * 0.6f, $"moved shadow {shadedMoved} against lit {litMoved}");
        // Where the shadow was before the move is lit floor now.
        Assert.True(Brightness(moved, camera, new Vector3(0f, 0f, 2.6f)) > litMoved * 0.8f);
        EngineObject.DestroyImmediate(tile);
    }

    private static float Brightness(Color32[] pixels, Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        var (x, y) = ((int)p.x, (int)p.y);
        // The margin of 2 keeps the 5 by 5 block below inside the picture; without it an index
        // could wrap into the next row.
        Assert.InRange(x, 2, Width - 3);
        Assert.InRange(y, 2, Height - 3);
        float sum = 0;
        for (var dy = -2; dy <= 2; dy++)
        {
            for (var dx = -2; dx <= 2; dx++)
            {
                var c = pixels[((y + dy) * Width) + x + dx];
                sum += c.r + c.g + c.b;
            }
        }
        // 25 pixels of three channels make 75 values, so the result is a mean from 0 to 255.
        return sum / 75f;
    }
}
