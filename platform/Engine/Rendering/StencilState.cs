/*
 * Describes a stencil test as a mutable value: masks, a comparison and three operations, compared
 * field by field as a record struct. The constructor supplies the neutral settings, and the Set
 * methods write the same properties that callers can assign directly. Being a struct, it is copied
 * on assignment, so a change reaches only the copy it is made on.
 */
namespace Engine.Rendering;

/// <summary>A stencil test: off unless <see cref="enabled"/>; the reference comes with the draw.</summary>
public record struct StencilState
{
    public StencilState(bool enabled, byte readMask = 255, byte writeMask = 255, CompareFunction compareFunction = CompareFunction.Always,
        StencilOp passOperation = StencilOp.Keep, StencilOp failOperation = StencilOp.Keep, StencilOp zFailOperation = StencilOp.Keep)
    {
        this.enabled = enabled;
        this.readMask = readMask;
        this.writeMask = writeMask;
        this.compareFunction = compareFunction;
        this.passOperation = passOperation;
        this.failOperation = failOperation;
        this.zFailOperation = zFailOperation;
    }

    /// <summary>
    /// Passing false makes the constructor run, giving masks of 255 and Always; new StencilState()
    /// or default would skip it and leave both masks 0.
    /// </summary>
    public static StencilState defaultValue => new(false);

    public bool enabled { get; set; }
    public byte readMask { get; set; }
    public byte writeMask { get; set; }
    public CompareFunction compareFunction { get; set; }
    public StencilOp passOperation { get; set; }
    public StencilOp failOperation { get; set; }
    public StencilOp zFailOperation { get; set; }

    /// <summary>The same operations for both faces.</summary>
    public void SetCompareFunction(CompareFunction function) => compareFunction = function;

    public void SetPassOperation(StencilOp operation) => passOperation = operation;

    public void SetFailOperation(StencilOp operation) => failOperation = operation;

    public void SetZFailOperation(StencilOp operation) => zFailOperation = operation;
}
