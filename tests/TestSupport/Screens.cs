using Engine.Mathematics;
using Engine.Rendering;

namespace Tests.Shared;

/// <summary>Where the display tests keep their pictures for a person to look at.</summary>
public static class Screens
{
    /// <summary>TestResults/screens beside the test assembly, created when missing.</summary>
    public static string Folder()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "TestResults", "screens");
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>Saves read-back pixels (bottom row first) as <paramref name="name"/>, a PNG in <see cref="Folder"/>.</summary>
    public static void Save(string name, Color32[] pixels, int width, int height)
    {
        var texture = new Texture2D(width, height);
        texture.SetPixels32(pixels);
        File.WriteAllBytes(Path.Combine(Folder(), name), texture.EncodeToPNG());
    }
}
