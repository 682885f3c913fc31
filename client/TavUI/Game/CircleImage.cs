using Engine;
using Engine.Mathematics;
using Engine.UI;

namespace Game;

/// <summary>
/// A disc, or a sector of it, inscribed in the rect: a fan of <see cref="Segements"/> wedges
/// from the centre, counter-clockwise from the +x axis, of which <see cref="FillPercent"/> are
/// drawn. The sprite is mapped as if it covered the rect.
/// </summary>
[AddComponentMenu("UI/CircleImage")]
public class CircleImage : Image
{
    [SerializeField]
    [Tooltip("组成圆的三角面个数")]
    private int segements = 40;

    [SerializeField]
    [Tooltip("填充系数")]
    private float fillPercent = 1f;

    public int Segements
    {
        get => segements;
        set
        {
            segements = value;
            SetVerticesDirty();
        }
    }

    public float FillPercent
    {
        get => fillPercent;
        set
        {
            fillPercent = value;
            SetVerticesDirty();
        }
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var frame = new MeshFrame(this);
        frame.Add(vh, frame.centre, frame.centreUV);
        var radius = MathF.Min(frame.width, frame.height) / 2f;
        var n = (int)(fillPercent * segements);
        var step = 2f * MathF.PI / segements;
        var angle = 0f;
        for (var i = 0; i <= n; i++)
        {
            frame.AddAroundCentre(vh, new Vector2(radius * MathF.Cos(angle), radius * MathF.Sin(angle)));
            angle += step;
        }

        for (var k = 1; k < n; k++)
            vh.AddTriangle(k, 0, k + 1);
        // Only a full circle closes: a sector keeps its open edges.
        if (fillPercent == 1f && n >= 1)
            vh.AddTriangle(n, 0, 1);
    }
}
