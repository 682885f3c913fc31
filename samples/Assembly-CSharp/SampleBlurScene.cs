using Engine;
using Engine.EventSystems;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;
using SmartShadow;
using SmartUIBlur;
using ShadowComponent = SmartShadow.SmartShadow;

namespace Game.Sample;

/// <summary>
/// The sample's 3D scene: a floor with a baked shadow under a column, seen by the main camera,
/// and a button on the UI camera that opens a modal window over a blurred, frozen backdrop; the
/// window can stack a second one. SAMPLE_SCENE shows it at once: "scene" alone, "modal" with the
/// window open, "stacked" with both windows up.
/// </summary>
public static class SampleBlurScene
{
    /// <summary>The environment variable that shows the scene at once ("scene", "modal" or "stacked").</summary>
    public const string SceneVariable = "SAMPLE_SCENE";

    private static SceneObject? root;

    /// <summary>Hides <paramref name="screen"/> (the game's 2D screen) and shows the scene.</summary>
    public static void Show(SceneObject? screen)
    {
        screen?.SetActive(false);
        if (root != null)
        {
            root.SetActive(true);
            return;
        }
        ClientRendering.Install();
        var (camera, _) = ClientRendering.Cameras();
        camera.orthographic = false;
        camera.transform.position = new Vector3(0f, 11f, 15f);
        camera.transform.rotation = Quaternion.LookRotation(new Vector3(0f, -10f, -15f), Vector3.up);
        if (EventSystem.current == null)
            new SceneObject("EventSystem", typeof(EventSystem));
        root = BuildWorld();
        var hud = ClientRendering.CameraCanvas("SceneHud", 15);
        hud.transform.SetParent(root.transform, false);
        UIFactory.Label("SceneTitle", hud.transform, "Baked shadow and UI blur", new Vector2(0f, 760f), new Vector2(1000f, 100f), 60, Color.white);
        UIFactory.Button("OpenWindow", hud.transform, "Open window", new Vector2(0f, -700f), new Vector2(560f, 150f), () => OpenWindow(0));
        UIFactory.Button("Back", hud.transform, "Back", new Vector2(0f, -870f), new Vector2(360f, 110f), () =>
        {
            root!.SetActive(false);
            screen?.SetActive(true);
        });
    }

    /// <summary>Shows the scene and, for a picture, both windows, when the environment asks for it.</summary>
    public static void ShowIfAsked(SceneObject? screen)
    {
        var asked = Environment.GetEnvironmentVariable(SceneVariable);
        if (string.IsNullOrEmpty(asked))
            return;
        Show(screen);
        if (asked == "modal")
            OpenWindow(0);
        else if (asked == "stacked")
            OpenWindow(OpenWindow(0) + 1);
    }

    /// <summary>Opens the window at stack depth <paramref name="depth"/>; returns that depth.</summary>
    public static int OpenWindow(int depth)
    {
        var canvas = ClientRendering.CameraCanvas("Window" + depth.ToString(System.Globalization.CultureInfo.InvariantCulture), 30 + (10 * depth));
        var window = canvas.gameObject;
        window.AddComponent<SampleWindow>();
        // The host is the window's full-screen blocker; it opens the blur for its parent canvas.
        var blocker = new SceneObject("BlurHost", typeof(RectTransform), typeof(Image));
        blocker.SetActive(false);
        blocker.transform.SetParent(canvas.transform, false);
        var rect = (RectTransform)blocker.transform;
        (rect.anchorMin, rect.anchorMax, rect.sizeDelta) = (Vector2.zero, Vector2.one, Vector2.zero);
        blocker.AddComponent<SmartUIBlurHost>().BlurType = 1;
        var offset = new Vector2(60f * depth, -120f * depth);
        var colour = depth == 0 ? new Color(0.16f, 0.2f, 0.3f, 1f) : new Color(0.3f, 0.18f, 0.22f, 1f);
        var panel = UIFactory.Panel("Panel", canvas.transform, offset, new Vector2(820f, 620f), colour);
        UIFactory.Label("Title", panel.transform, depth == 0 ? "A modal window" : "A stacked window", new Vector2(0f, 200f), new Vector2(760f, 100f), 56, Color.white);
        UIFactory.Label("Text", panel.transform, "The scene behind is a frozen, blurred snapshot.", new Vector2(0f, 90f), new Vector2(760f, 80f), 32, new Color(0.8f, 0.85f, 0.95f, 1f));
        UIFactory.Button("Stack", panel.transform, "Open another", new Vector2(0f, -60f), new Vector2(500f, 120f), () => OpenWindow(depth + 1));
        UIFactory.Button("Close", panel.transform, "Close", new Vector2(0f, -210f), new Vector2(500f, 120f), () => EngineObject.Destroy(window));
        blocker.SetActive(true);
        return depth;
    }

    private static SceneObject BuildWorld()
    {
        var world = new SceneObject("SampleWorld");
        var floorMaterial = new Material(Shader.Find("Lit/BakedShadow")!) { name = "Floor", color = new Color(0.82f, 0.8f, 0.72f, 1f) };
        floorMaterial.EnableKeyword(ShadowComponent.UseSmartShadow);
        var floor = PrimitiveMeshes.CreateObject("Floor", world.transform, PrimitiveMeshes.Plane(12f), floorMaterial, Vector3.zero, Vector3.one);
        var column = PrimitiveMeshes.CreateObject("Column", world.transform, PrimitiveMeshes.Cube(), new Material(Shader.Find("Lit/Lambert")!) { color = new Color(0.85f, 0.45f, 0.2f, 1f) },
            new Vector3(0f, 2f, 0f), new Vector3(2f, 4f, 2f));
        var crate = PrimitiveMeshes.CreateObject("Crate", world.transform, PrimitiveMeshes.Cube(), new Material(Shader.Find("Lit/Lambert")!) { color = new Color(0.3f, 0.55f, 0.9f, 1f) },
            new Vector3(-3.5f, 0.75f, 1f), new Vector3(1.5f, 1.5f, 1.5f));
        // Baked once in code, since there is no editor: the light is high behind the column.
        var lightRotation = Quaternion.Euler(55f, 20f, 0f);
        var (shadow, light) = ShadowBaker.Bake([floor, column, crate], -(lightRotation * Vector3.forward) * 10f, lightRotation, 8f, 8f, 20f, 512, new Color(1f, 0.95f, 0.85f, 1f));
        var smart = world.AddComponent<ShadowComponent>();
        (smart.BakeShadowInfo, smart.BakeColorInfo, smart.ShadowStrength, smart.SoftShadow) = (shadow, light, 0.55f, true);
        return world;
    }

    /// <summary>The window's own script: told when it becomes the focused window.</summary>
    private sealed class SampleWindow : ScriptBehaviour
    {
        public void OnFinishBlur() => Log.Info("Sample window '" + gameObject.name + "' is the focused window.");
    }
}
