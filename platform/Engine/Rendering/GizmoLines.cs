using Engine.Frames;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Lines of the authoring aids, in the current <see cref="color"/>: each is drawn in the next
/// rendered frame only, by the cameras that show debug lines (<see cref="Camera.showDebugLines"/>).
/// The colour is the run's and stays until set again. Main thread.
/// </summary>
public static class GizmoLines
{
    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>The colour of the lines drawn from now on; white at first.</summary>
    public static Color color
    {
        get => Run.Value.color;
        set => Run.Value.color = value;
    }

    public static void DrawLine(Vector3 from, Vector3 to) => DebugLines.DrawLine(from, to, Run.Value.color);

    private sealed class State
    {
        public Color color = Color.white;
    }
}
