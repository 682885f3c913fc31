using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>Immediate drawing on the device in use, outside command lists. Main thread only.</summary>
public static class Graphics
{
    /// <summary>Copies <paramref name="source"/> over the whole of <paramref name="destination"/> (null: the screen), scaling to fit.</summary>
    public static void Blit(Texture? source, RenderTexture? destination) =>
        GraphicsDevice.Current.Blit(source, destination, null, 0);

    /// <summary>Draws <paramref name="source"/> (as "_MainTex") over the whole destination through a material pass; -1 draws every pass.</summary>
    public static void Blit(Texture? source, RenderTexture? destination, Material material, int pass = -1)
    {
        ArgumentNullException.ThrowIfNull(material);
        if (pass >= material.passCount)
            throw new ArgumentOutOfRangeException(nameof(pass), pass, $"material '{material.name}' has {material.passCount} pass(es)");
        var device = GraphicsDevice.Current;
        if (pass >= 0)
        {
            device.Blit(source, destination, material, pass);
            return;
        }
        for (var i = 0; i < material.passCount; i++)
            device.Blit(source, destination, material, i);
    }

    /// <summary>Copies texels between textures of the same size.</summary>
    public static void CopyTexture(Texture? source, Texture? destination) => GraphicsDevice.Current.CopyTexture(source, destination);

    public static void ExecuteCommandList(CommandList list) => GraphicsDevice.Current.ExecuteCommandList(list);

    /// <summary>Draws a mesh into the active target with the matrices last set on the device.</summary>
    public static void DrawMeshNow(Mesh mesh, Matrix4x4 matrix, Material material, int pass = 0) =>
        GraphicsDevice.Current.DrawMesh(mesh, matrix, material, pass);
}
