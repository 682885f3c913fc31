using System.Reflection;
using Engine;
using FPDebug.FPDebugCore;

namespace FPDebug.Common;

/// <summary>
/// The engine's animators, reached by name: a build of the engine without them has nothing to
/// switch, and one with them needs no other change here.
/// </summary>
internal static class Animators
{
    private const string AnimatorType = "Engine.Animator";

    /// <summary>Every animator the engine knows (inactive ones and assets' included) that runs on unscaled time goes to the normal update mode.</summary>
    public static void UnscaledToNormal()
    {
        var type = TypeHelp.FindType(AnimatorType);
        var mode = type?.GetProperty("updateMode", BindingFlags.Instance | BindingFlags.Public);
        if (type is null || mode is null || !mode.PropertyType.IsEnum || !mode.CanWrite)
            return;
        if (!Enum.TryParse(mode.PropertyType, "UnscaledTime", out var unscaled) || !Enum.TryParse(mode.PropertyType, "Normal", out var normal))
            return;
        foreach (var animator in EngineObject.FindAllObjects(type))
        {
            if (Equals(mode.GetValue(animator), unscaled))
                mode.SetValue(animator, normal);
        }
    }
}
