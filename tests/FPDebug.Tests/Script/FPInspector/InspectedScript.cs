using Engine;
using Engine.Mathematics;
using Engine.Rendering;

namespace FPDebug.Tests.Script.FPInspector;

/// <summary>A script component with a public member of every kind the inspector tells apart.</summary>
public sealed class InspectedScript : ScriptBehaviour
{
    public string Title = "hello";
    public float Speed = 1.5f;
    public bool Armed = true;
    public int Count = 7;
    public Vector4 Tint4 = new(1f, 2f, 3f, 4f);
    public Vector3 Offset = new(1f, 2f, 3f);
    public Vector2 Size = new(5f, 6f);
    public Bounds Area = new(new Vector3(1f, 2f, 3f), new Vector3(2f, 4f, 6f));
    public LayerMask Mask = new(0b101);
    public Color Paint = new(0.25f, 0.5f, 0.75f, 1f);
    public CameraClearFlags Clear = CameraClearFlags.SolidColor;
    public Material? Look;
    public Transform? Target;
    public List<Material?> Looks = [];
    public int[] Empty = [];
    public double Ratio = 0.5;

    /// <summary>A getter that refuses to be read.</summary>
    public int Broken => throw new InvalidOperationException("not now");

    public int this[int index] => index;

    public string Label { get; set; } = "label";

    /// <summary>A setter that refuses every value.</summary>
    public int Locked
    {
        get => 1;
        set => throw new InvalidOperationException("locked " + value);
    }
}
