using Engine.Mathematics;
using Engine.Rendering;

namespace SmartShadow;

/// <summary>
/// The bake step, run in code since there is no editor: renders the given renderers' meshes
/// from a light's orthographic view by casting one ray per texel, into a depth bake (the light
/// clip depth 0..1 in 16 bits, high byte in red, low in green; nothing hit reads 1) and a colour
/// bake of the light's colour. Both share the light view, written as the shadow component reads
/// it. Main thread.
/// </summary>
public static class ShadowBaker
{
    /// <summary>The depth and colour bakes of <paramref name="casters"/> seen from the light.</summary>
    public static (StaticShadowBakeResult Shadow, StaticShadowBakeResult Color) Bake(IEnumerable<MeshRenderer> casters, Vector3 lightPosition, Quaternion lightRotation,
        float halfWidth, float halfHeight, float far, int resolution, Color lightColor)
    {
        ArgumentNullException.ThrowIfNull(casters);
        ArgumentOutOfRangeException.ThrowIfLessThan(resolution, 2);
        var triangles = Triangles(casters);
        var projection = Matrix4x4.Ortho(-halfWidth, halfWidth, -halfHeight, halfHeight, 0f, far);
        var view = Matrix4x4.identity;
        MatrixHelp.L2W(ref view, lightPosition, lightRotation, Vector3.one);
        MatrixHelp.W2C(ref view);
        var lightProjection = view;
        MatrixHelp.Mul2Right(ref projection, ref lightProjection);

        var forward = lightRotation * Vector3.forward;
        var right = lightRotation * Vector3.right;
        var up = lightRotation * Vector3.up;
        var depth = new Color32[resolution * resolution];
        var colour = new Color32[resolution * resolution];
        Color32 light = lightColor;
        for (var y = 0; y < resolution; y++)
        {
            for (var x = 0; x < resolution; x++)
            {
                var u = ((x + 0.5f) / resolution * 2f) - 1f;
                var v = ((y + 0.5f) / resolution * 2f) - 1f;
                var origin = lightPosition + (right * (u * halfWidth)) + (up * (v * halfHeight));
                var distance = Nearest(triangles, origin, forward, far);
                // The orthographic clip depth is linear in the distance along the light's view.
                var encoded = (int)Math.Round(Math.Clamp(distance / far, 0f, 1f) * 65535f);
                depth[(y * resolution) + x] = new Color32((byte)(encoded >> 8), (byte)(encoded & 0xFF), 0, 255);
                colour[(y * resolution) + x] = light;
            }
        }
        return (Result("SmartShadowDepth", depth, resolution, lightPosition, lightRotation, projection, lightProjection),
            Result("SmartShadowColor", colour, resolution, lightPosition, lightRotation, projection, lightProjection));
    }

    private static StaticShadowBakeResult Result(string name, Color32[] pixels, int resolution, Vector3 position, Quaternion rotation, Matrix4x4 projection, Matrix4x4 lightProjection)
    {
        var texture = new Texture2D(resolution, resolution) { name = name, filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Clamp };
        texture.SetPixels32(pixels);
        texture.Apply();
        return new StaticShadowBakeResult
        {
            Init = true,
            Tex = texture,
            XCount = 1,
            YCount = 1,
            Count = 1,
            Position = position,
            Rotation = rotation,
            Scale = Vector3.one,
            Projection = projection,
            LightProjecionMatrix = lightProjection,
            WorldToView = lightProjection,
            LastWorldToView = lightProjection,
        };
    }

    private static List<(Vector3 A, Vector3 B, Vector3 C)> Triangles(IEnumerable<MeshRenderer> casters)
    {
        var found = new List<(Vector3, Vector3, Vector3)>();
        foreach (var renderer in casters)
        {
            var mesh = renderer.GetComponent<MeshFilter>()?.sharedMesh;
            if (mesh == null)
                continue;
            var matrix = renderer.transform.localToWorldMatrix;
            var vertices = mesh.vertices;
            var indices = mesh.triangles;
            for (var i = 0; i + 2 < indices.Length; i += 3)
                found.Add((matrix.MultiplyPoint3x4(vertices[indices[i]]), matrix.MultiplyPoint3x4(vertices[indices[i + 1]]), matrix.MultiplyPoint3x4(vertices[indices[i + 2]])));
        }
        return found;
    }

    /// <summary>The distance to the nearest triangle along the ray, <paramref name="far"/> when none is hit.</summary>
    private static float Nearest(List<(Vector3 A, Vector3 B, Vector3 C)> triangles, Vector3 origin, Vector3 direction, float far)
    {
        var nearest = far;
        foreach (var (a, b, c) in triangles)
        {
            var e1 = b - a;
            var e2 = c - a;
            var p = Vector3.Cross(direction, e2);
            var det = Vector3.Dot(e1, p);
            if (Math.Abs(det) < 1e-8f)
                continue;
            var inv = 1f / det;
            var s = origin - a;
            var u = Vector3.Dot(s, p) * inv;
            if (u < 0f || u > 1f)
                continue;
            var q = Vector3.Cross(s, e1);
            var v = Vector3.Dot(direction, q) * inv;
            if (v < 0f || u + v > 1f)
                continue;
            var t = Vector3.Dot(e2, q) * inv;
            if (t > 0f && t < nearest)
                nearest = t;
        }
        return nearest;
    }
}
