using Engine.Frames;
using Engine.Rendering;

namespace FPDebug.Common;

/// <summary>Materials the captures share.</summary>
public static class FPShareData
{
    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>
    /// The image copy material: pass 0 copies a 2D image, passes 1, 2 and 3 draw a 2D texture, a
    /// texture array ("_MainTexArray") and a cube map ("_MainTexCube"); made on first use from
    /// the engine's built-in copy shader.
    /// </summary>
    public static Material CopyImageMat
    {
        get
        {
            var run = Run.Value;
            if (!run.copyImageMat)
                run.copyImageMat = new Material(Shader.Find("Hidden/CopyImage")!) { name = "CopyImageMat" };
            return run.copyImageMat!;
        }
    }

    /// <summary>The plain lit material that mesh captures draw with, made on first use from the engine's Lambert shader.</summary>
    public static Material LambertURP
    {
        get
        {
            var run = Run.Value;
            if (!run.lambert)
                run.lambert = new Material(Shader.Find("Lit/Lambert")!) { name = "LambertURP" };
            return run.lambert!;
        }
    }

    private sealed class State
    {
        public Material? copyImageMat;
        public Material? lambert;
    }
}
