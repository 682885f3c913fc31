/*
 * Holds one shader property value as a type tag plus one payload slot: the vector, the matrix, the
 * texture or one of two arrays. The private constructor leaves every unused slot at its default,
 * and the static factories pair each tag with its slot. Readers should check the type first, since
 * a slot that does not match it reads as zero or null.
 */
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>One property value of a material or of the global set.</summary>
internal readonly struct ShaderValue
{
    private ShaderValue(ShaderPropertyType type, Vector4 vector = default, Matrix4x4 matrix = default, Texture? texture = null, Vector4[]? array = null, float[]? floats = null)
    {
        this.type = type;
        this.vector = vector;
        this.matrix = matrix;
        this.texture = texture;
        this.array = array;
        this.floats = floats;
    }

    public ShaderPropertyType type { get; }
    public Vector4 vector { get; }
    public Matrix4x4 matrix { get; }
    public Texture? texture { get; }
    public Vector4[]? array { get; }
    public float[]? floats { get; }

    /// <summary>
    /// Float and Int values both sit in x, so an int passes through a float: 16777217 reads back as
    /// 16777216.
    /// </summary>
    public float number => vector.x;

    public static ShaderValue Float(float value) => new(ShaderPropertyType.Float, new Vector4(value, 0f, 0f, 0f));

    public static ShaderValue Int(int value) => new(ShaderPropertyType.Int, new Vector4(value, 0f, 0f, 0f));

    public static ShaderValue Vector(Vector4 value) => new(ShaderPropertyType.Vector, value);

    public static ShaderValue Color(Color value) => new(ShaderPropertyType.Color, new Vector4(value.r, value.g, value.b, value.a));

    public static ShaderValue Matrix(Matrix4x4 value) => new(ShaderPropertyType.Matrix, matrix: value);

    public static ShaderValue Texture(Texture? value) => new(ShaderPropertyType.Texture, texture: value);

    /// <summary>
    /// Cloned so that later edits to the caller's array do not reach the stored value; a null array
    /// throws here.
    /// </summary>
    public static ShaderValue VectorArray(Vector4[] value) => new(ShaderPropertyType.VectorArray, array: (Vector4[])value.Clone());

    public static ShaderValue FloatArray(float[] value) => new(ShaderPropertyType.FloatArray, floats: (float[])value.Clone());
}
