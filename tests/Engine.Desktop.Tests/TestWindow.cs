using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Desktop.Tests;

/// <summary>What the display tests share: the hidden window, the folder their pictures go to, and an inverting pass.</summary>
internal static class TestWindow
{
    private const string InvertFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D _MainTex;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(_MainTex, fragTexCoord);
            finalColor = vec4(1.0 - c.rgb, 1.0);
        }
        """;

    /// <summary>A small hidden window with a 540 x 960 screen; null when no window can be opened here.</summary>
    public static DesktopHost? Open(Action<DesktopOptions>? configure = null)
    {
        var options = new DesktopOptions { Hidden = true, WindowWidth = 270, WindowHeight = 480, ReferenceWidth = 540, ReferenceHeight = 960 };
        configure?.Invoke(options);
        try
        {
            return DesktopHost.Open(options);
        }
        catch (DisplayUnavailableException)
        {
            return null;
        }
    }

    /// <summary>A material whose one pass writes the opaque negative of "_MainTex".</summary>
    public static Material InvertingMaterial() =>
        new(Shader.Create("Test/Invert", [new ShaderPass("Invert", ShaderPass.standardVertexSource, InvertFragment, Rendering.BlendMode.Opaque)]));

    /// <summary>Where the pictures of the display tests are kept for a person to look at.</summary>
    public static string ScreensFolder() => Screens.Folder();

    /// <summary>Saves read-back pixels (bottom row first) as a PNG in <see cref="ScreensFolder"/>.</summary>
    public static void Save(string name, Color32[] pixels, int width, int height) => Screens.Save(name, pixels, width, height);
}
