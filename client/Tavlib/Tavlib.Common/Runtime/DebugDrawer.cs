using Engine.Mathematics;
using Engine.Rendering;

namespace Tavlib;

/// <summary>Draws on the engine's timed debug lines, in its own colour, each line staying <see cref="duration"/> seconds.</summary>
public class DebugDrawer : DrawUtility
{
    private readonly Stack<float> durations = new();
    private Color currentColor = defualtColor;

    /// <summary>Seconds a line stays.</summary>
    public float duration = 0.033f;

    public override Color color
    {
        get => currentColor;
        set => currentColor = value;
    }

    public override void DrawLine(Vector3 start, Vector3 end) => DebugLines.DrawLine(start, end, currentColor, duration);

    public void PushDuration(float duration)
    {
        durations.Push(this.duration);
        this.duration = duration;
    }

    /// <summary>Back to the duration pushed last; with none left, the current one stays.</summary>
    public void PopDuration()
    {
        if (durations.TryPop(out var last))
            duration = last;
    }
}
