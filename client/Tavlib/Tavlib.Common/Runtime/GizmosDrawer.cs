using Engine.Mathematics;
using Engine.Rendering;

namespace Tavlib;

/// <summary>Draws on the engine's gizmo lines: its colour is the gizmo colour, each line lasts one rendered frame.</summary>
public class GizmosDrawer : DrawUtility
{
    public override Color color
    {
        get => GizmoLines.color;
        set => GizmoLines.color = value;
    }

    public override void DrawLine(Vector3 start, Vector3 end) => GizmoLines.DrawLine(start, end);

    protected override void FillPolygon(Vector3[] vertices)
    {
    }
}
