/*
 * Draws a button labelled with the system and GPU names that PerformanceMgr cached in OnEnable,
 * and computes the tier on a press.
 */
using Engine;
using Engine.Mathematics;
using Engine.UI;

namespace SmartPerformance;

/// <summary>Shows the device's names and, once its button is pressed, its tier.</summary>
public class PerformanceMgrTest : ScriptBehaviour
{
    private int level;

    protected override void OnEnable() => PerformanceMgr.Init();

    protected override void OnGUI()
    {
        var text = "OS:" + PerformanceMgr.OperatingSystem + "\r\nGPU--->" + PerformanceMgr.GraphicsDeviceName + "\r\n-->Level:" + level.ToString(CultureInfo.InvariantCulture);
        // The callback runs before the call returns, so the next label shows the tier; until a
        // press it shows 0.
        if (ImmediateGui.Button(new Rect(0f, 0f, 800f, 200f), text))
            PerformanceMgr.GetPerformanceLevel(l => level = l);
    }
}
