/*
 * Builds the vertices for an image that has a sprite, after OnPopulateMesh has cleared the builder
 * and picked a path by image type. Plain and filled images start from DrawingRect, while the
 * sliced path works on the full rect, so preserveAspect has no effect there. Straight fills end in
 * one cropped quad; radial ones go through AddRadial, which walks the rect's outline with
 * EdgePoint, Side and Corner and emits a triangle fan. The static buffers are scratch shared by
 * all images and refilled on each use, which relies on rebuilds running one at a time on the main
 * thread.
 */
using Engine.Frames;
using Engine.Mathematics;

namespace Engine.UI;

public partial class Image
{
    /// <summary>
    /// Each entry pairs an x cut with a y cut, and the two are read independently: column x takes
    /// its edges from the .x parts, row y from the .y parts.
    /// </summary>
    private static readonly Vector2[] SliceXY = new Vector2[4];
    private static readonly Vector2[] SliceUV = new Vector2[4];
    private static readonly RuntimeSlot<List<Vector2>> Fan = new();

    /// <summary>The rect, shrunk to the sprite's aspect around the pivot when <see cref="preserveAspect"/> is on.</summary>
    private Rect DrawingRect(Sprite s)
    {
        var r = GetPixelAdjustedRect();
        // Both heights are divisors below, so a flat sprite or rect keeps the unadjusted rect.
        if (!preserveAspectValue || s.rect.height <= 0f || r.height <= 0f)
            return r;
        var spriteRatio = s.rect.width / s.rect.height;
        var rectRatio = r.width / r.height;
        var pivot = rectTransform.pivot;
        // A sprite wider in proportion than the rect keeps the full width and loses height. With a
        // 2:1 sprite in a 100 by 100 rect and pivot y 0.5, the height becomes 50 and the spare 50
        // puts y 25 higher.
        if (spriteRatio > rectRatio)
        {
            var height = r.width / spriteRatio;
            return new Rect(r.x, r.y + ((r.height - height) * pivot.y), r.width, height);
        }

        var width = r.height * spriteRatio;
        return new Rect(r.x + ((r.width - width) * pivot.x), r.y, width, r.height);
    }

    private void AddQuad(VertexHelper vh, Rect r, Vector4 uv) => vh.AddRectQuad(r, color, uv);

    // Nine quads: corners keep the border's size (in canvas units), edges stretch one way, the
    // centre both. Borders wider than the rect shrink in proportion so they never overlap.
    private void AddSliced(VertexHelper vh, Sprite s)
    {
        var r = GetPixelAdjustedRect();
        var ppu = pixelsPerUnit;
        // Border components are x left, y bottom, z right, w top; dividing by ppu turns sprite
        // pixels into canvas units.
        var b = s.border / ppu;
        // Borders of 30 and 30 on a rect 40 wide scale by 40/60, giving corners 20 wide and no
        // middle column.
        var scaleX = b.x + b.z > r.width && b.x + b.z > 0f ? r.width / (b.x + b.z) : 1f;
        var scaleY = b.y + b.w > r.height && b.y + b.w > 0f ? r.height / (b.y + b.w) : 1f;
        var outer = s.outerUV;
        var inner = s.innerUV;
        SliceXY[0] = new Vector2(r.xMin, r.yMin);
        SliceXY[1] = new Vector2(r.xMin + (b.x * scaleX), r.yMin + (b.y * scaleY));
        SliceXY[2] = new Vector2(r.xMax - (b.z * scaleX), r.yMax - (b.w * scaleY));
        SliceXY[3] = new Vector2(r.xMax, r.yMax);
        SliceUV[0] = new Vector2(outer.x, outer.y);
        SliceUV[1] = new Vector2(inner.x, inner.y);
        SliceUV[2] = new Vector2(inner.z, inner.w);
        SliceUV[3] = new Vector2(outer.z, outer.w);
        for (var x = 0; x < 3; x++)
        {
            for (var y = 0; y < 3; y++)
            {
                if (!fillCenterValue && x == 1 && y == 1)
                    continue;
                var rect = new Rect(SliceXY[x].x, SliceXY[y].y, SliceXY[x + 1].x - SliceXY[x].x, SliceXY[y + 1].y - SliceXY[y].y);
                // Skips columns and rows that a zero border or the shrinking above left empty.
                if (rect.width <= 0f || rect.height <= 0f)
                    continue;
                AddQuad(vh, rect, new Vector4(SliceUV[x].x, SliceUV[y].y, SliceUV[x + 1].x, SliceUV[y + 1].y));
            }
        }
    }

    private void AddFilled(VertexHelper vh, Sprite s)
    {
        if (fillAmountValue <= 0f)
            return;
        var r = DrawingRect(s);
        var uv = s.outerUV;
        switch (fillMethodValue)
        {
            case FillMethod.Horizontal:
                {
                    var w = r.width * fillAmountValue;
                    // The UV span shrinks by the same fraction as the quad, so the fill crops the
                    // sprite instead of squeezing it: at 0.25 from the right, the last quarter of
                    // the rect shows the last quarter of the sprite.
                    var du = (uv.z - uv.x) * fillAmountValue;
                    if (fillOriginValue == (int)OriginHorizontal.Right)
                        AddQuad(vh, new Rect(r.xMax - w, r.y, w, r.height), new Vector4(uv.z - du, uv.y, uv.z, uv.w));
                    else
                        AddQuad(vh, new Rect(r.x, r.y, w, r.height), new Vector4(uv.x, uv.y, uv.x + du, uv.w));
                    break;
                }

            case FillMethod.Vertical:
                {
                    var h = r.height * fillAmountValue;
                    var dv = (uv.w - uv.y) * fillAmountValue;
                    if (fillOriginValue == (int)OriginVertical.Top)
                        AddQuad(vh, new Rect(r.x, r.yMax - h, r.width, h), new Vector4(uv.x, uv.w - dv, uv.z, uv.w));
                    else
                        AddQuad(vh, new Rect(r.x, r.y, r.width, h), new Vector4(uv.x, uv.y, uv.z, uv.y + dv));
                    break;
                }

            default:
                AddRadial(vh, r, uv);
                break;
        }
    }

    // A pie from the rect's centre: the sweep starts at the origin side's midpoint and runs
    // through fillAmount of a full turn (a half or a quarter for the 180 and 90 methods, which
    // here sweep around the centre as well), clipped to the rect by following its corners.
    private void AddRadial(VertexHelper vh, Rect r, Vector4 uv)
    {
        var turn = fillMethodValue switch
        {
            FillMethod.Radial90 => 90f,
            FillMethod.Radial180 => 180f,
            _ => 360f,
        };
        // Angles are in degrees counter-clockwise from +x, so a clockwise sweep is negative.
        // Out-of-range origins are clamped, so 5 acts as Left.
        var start = (Origin360)Math.Clamp(fillOriginValue, 0, 3) switch
        {
            Origin360.Right => 0f,
            Origin360.Top => 90f,
            Origin360.Left => 180f,
            _ => 270f,
        };
        var sweep = turn * fillAmountValue * (fillClockwiseValue ? -1f : 1f);
        var centre = new Vector2(r.x + (r.width * 0.5f), r.y + (r.height * 0.5f));
        var fan = Fan.Value;
        fan.Clear();
        fan.Add(centre);
        fan.Add(EdgePoint(r, centre, start));
        // Every corner the sweep passes (sampled by the degree) becomes a fan point.
        var steps = (int)MathF.Ceiling(MathF.Abs(sweep));
        var previousSide = Side(r, centre, start);
        for (var i = 1; i <= steps; i++)
        {
            var angle = start + (sweep * i / steps);
            var side = Side(r, centre, angle);
            if (side != previousSide)
            {
                fan.Add(Corner(r, previousSide, side));
                previousSide = side;
            }
        }

        fan.Add(EdgePoint(r, centre, start + sweep));
        Color32 c = color;
        var first = vh.currentVertCount;
        foreach (var p in fan)
        {
            // Maps each point's position in the rect to the same place in the sprite; an axis of
            // zero size takes the lower UV edge to avoid dividing by zero.
            var u = r.width > 0f ? uv.x + ((p.x - r.x) / r.width * (uv.z - uv.x)) : uv.x;
            var v = r.height > 0f ? uv.y + ((p.y - r.y) / r.height * (uv.w - uv.y)) : uv.y;
            vh.AddVert(new Vector3(p.x, p.y, 0f), c, new Vector2(u, v));
        }

        // Indices are offset by the vertex count taken before the fan was added, and point 0, the
        // centre, is shared by every triangle.
        for (var i = 1; i + 1 < fan.Count; i++)
            vh.AddTriangle(first, first + i, first + i + 1);
    }

    private static Vector2 EdgePoint(Rect r, Vector2 centre, float degrees)
    {
        var rad = degrees * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        // Distance along the ray to the vertical sides; a ray almost parallel to them gets
        // infinity, so the minimum below picks the other axis.
        var tx = MathF.Abs(dir.x) > 1e-6f ? (r.width * 0.5f) / MathF.Abs(dir.x) : float.PositiveInfinity;
        var ty = MathF.Abs(dir.y) > 1e-6f ? (r.height * 0.5f) / MathF.Abs(dir.y) : float.PositiveInfinity;
        var t = MathF.Min(tx, ty);
        return centre + (dir * t);
    }

    /// <summary>0 right, 1 top, 2 left, 3 bottom: the side the ray at that angle leaves the rect through.</summary>
    private static int Side(Rect r, Vector2 centre, float degrees)
    {
        // Angle from the centre to the top-right corner, which by symmetry sets all four limits:
        // for 100 by 50 it is about 26.6, so the top side spans 26.6 to 153.4.
        var corner = MathF.Atan2(r.height, r.width) * 180f / MathF.PI;
        // The remainder keeps the sign of its operand, so adding 360 and reducing again brings -90
        // to 270.
        var a = ((degrees % 360f) + 360f) % 360f;
        if (a < corner || a >= 360f - corner)
            return 0;
        if (a < 180f - corner)
            return 1;
        return a < 180f + corner ? 2 : 3;
    }

    private static Vector2 Corner(Rect r, int from, int to)
    {
        // A bit mask of the two adjacent sides ignores their order, so clockwise and
        // counter-clockwise sweeps find the same corner; the default arm is right with bottom.
        var sides = (1 << from) | (1 << to);
        return sides switch
        {
            0b0011 => new Vector2(r.xMax, r.yMax),
            0b0110 => new Vector2(r.xMin, r.yMax),
            0b1100 => new Vector2(r.xMin, r.yMin),
            _ => new Vector2(r.xMax, r.yMin),
        };
    }
}
