using Engine.Frames;
using Framework.Localization;
using Framework.SaveFiles;
using Framework.Tweening;

namespace Framework;

/// <summary>
/// Puts the framework's process-wide state back to its start together with the engine's reset
/// (a headless host's start). Every static holder of state calls <see cref="EnsureRegistered"/>
/// from its static constructor, so the reset is in place before there is anything to reset.
/// </summary>
internal static class FrameworkReset
{
    static FrameworkReset()
    {
        EngineReset.Register(Run);
    }

    public static void EnsureRegistered()
    {
        // The static constructor does the work.
    }

    private static void Run()
    {
        FrameworkEntry.Clear();
        ReferencePool.ClearAll();
        Tween.ResetAll();
        SaveFile.ForgetCache();
        Localizer.Reset();
    }
}
