using Engine;
using Engine.Mathematics;
using Tavlib;

namespace Game.Sample;

/// <summary>The frame-rate bar across the top of the game's screen, for the whole run.</summary>
public static class SampleFrameRate
{
    public static FPSDisplay? Display { get; private set; }

    /// <summary>Shows the bar once; later calls keep the one there is.</summary>
    public static void Show()
    {
        if (Display != null)
            return;
        var holder = new SceneObject("FrameRate");
        // Asleep while it is set up, so the display wakes already knowing it stays across scene loads.
        holder.SetActive(false);
        var display = holder.AddComponent<FPSDisplay>();
        display.dontDestoryOnLoad = true;
        display.showTop = true;
        display.textScale = 0.03f;
        display.textColor = new Color(0.55f, 1f, 0.6f, 0.9f);
        holder.SetActive(true);
        Display = display;
    }
}
