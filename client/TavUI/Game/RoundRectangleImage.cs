using Engine;
using Engine.Mathematics;
using Engine.UI;

namespace Game;

/// <summary>
/// A rectangle with rounded corners of radius <see cref="roundRectangleRadius"/>: a fan from the
/// centre over four corner arcs (top-right, top-left, bottom-left, bottom-right, counter-clockwise),
/// of which <see cref="fillPercent"/> of the rim is drawn.
/// </summary>
[AddComponentMenu("UI/RoundRectangleImage")]
public class RoundRectangleImage : Image
{
    /// <summary>Steps per corner arc.</summary>
    public int segements = 10;

    /// <summary>Corner radius in local units.</summary>
    public int roundRectangleRadius = 1;

    public float fillPercent = 1f;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var frame = new MeshFrame(this);
        frame.Add(vh, frame.centre, frame.centreUV);
        var s = segements;
        float r = roundRectangleRadius;
        var halfW = frame.width / 2f;
        var halfH = frame.height / 2f;
        var step = MathF.PI / (2f * s);
        var angle = 0f;
        for (var corner = 0; corner < 4; corner++)
        {
            var arcCentre = corner switch
            {
                0 => new Vector2(halfW - r, halfH - r),
                1 => new Vector2(-halfW + r, halfH - r),
                2 => new Vector2(-halfW + r, -halfH + r),
                _ => new Vector2(halfW - r, -halfH + r),
            };
            for (var i = 0; i <= s; i++)
            {
                frame.AddAroundCentre(vh, arcCentre + new Vector2(r * MathF.Cos(angle), r * MathF.Sin(angle)));
                if (i < s)
                    angle += step;
            }
        }

        // A fill above 1 cannot draw more than the rim it has.
        var rim = vh.currentVertCount - 1;
        var n = Math.Min((int)(fillPercent * ((4 * s) + 4)), rim);
        for (var k = 1; k < n; k++)
            vh.AddTriangle(k, 0, k + 1);
        if (fillPercent == 1f && n >= 1)
            vh.AddTriangle(n, 0, 1);
    }
}
