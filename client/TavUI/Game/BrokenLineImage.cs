using Engine;
using Engine.Mathematics;
using Engine.UI;

namespace Game;

/// <summary>
/// The filled area under a line chart. The points, in axis units up to <see cref="Width"/> and
/// <see cref="Height"/>, run base, chart points…, base: the first and last on the axis (y = 0)
/// below the first and last chart point. Each segment of the line is filled down to the axis.
/// </summary>
[AddComponentMenu("UI/BrokenLineImage")]
public class BrokenLineImage : Image
{
    [SerializeField]
    [Tooltip("折线图X轴的最大值")]
    private float width;

    [SerializeField]
    [Tooltip("折线图Y轴的最大值")]
    private float height;

    [SerializeField]
    [Tooltip("折线图所有的数据点")]
    private List<Vector2> allPoints = new();

    public float Width
    {
        get => width;
        set
        {
            width = value;
            SetVerticesDirty();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = value;
            SetVerticesDirty();
        }
    }

    public List<Vector2> AllPoints
    {
        get => allPoints;
        set
        {
            allPoints = value ?? new List<Vector2>();
            SetVerticesDirty();
        }
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        if (allPoints.Count == 0)
        {
            base.OnPopulateMesh(vh);
            return;
        }

        vh.Clear();
        // Axes without a size scale every point to infinity or NaN: a chart set up in the wrong
        // order (points before axes) draws nothing until both are set.
        if (!(width != 0f && height != 0f && float.IsFinite(width) && float.IsFinite(height)))
            return;
        var frame = new MeshFrame(this);
        var n = allPoints.Count;
        foreach (var p in allPoints)
            AddScaled(vh, frame, new Vector2(frame.width * p.x / width, frame.height * p.y / height));
        if (n >= 5)
        {
            for (var i = n - 3; i >= 2; i--)
                AddScaled(vh, frame, new Vector2(frame.width * allPoints[i].x / width, 0f));
        }

        var v = vh.currentVertCount;
        if (v - 2 < 2)
            return;
        var pairs = (v - 2) / 2;
        var t = pairs + 1;
        var u = 1;
        for (var k = 0; k < pairs; k++)
        {
            var j = t + u + 1;
            if (j > v - 1)
                j = 0;
            vh.AddTriangle(t, t + u, j);
            vh.AddTriangle(t, j, t - 1);
            t -= 1;
            u += 2;
        }
    }

    // P is measured from the rect's lower-left corner.
    private static void AddScaled(VertexHelper vh, in MeshFrame frame, Vector2 p) =>
        frame.Add(vh,
            new Vector2(p.x - (frame.width * frame.pivotX), p.y - (frame.height * frame.pivotY)),
            new Vector2(frame.centreUV.x - 0.5f + (frame.uvScale.x * p.x), frame.centreUV.y - 0.5f + (frame.uvScale.y * p.y)));
}
