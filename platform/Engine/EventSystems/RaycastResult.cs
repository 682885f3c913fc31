using Engine.Mathematics;

namespace Engine.EventSystems;

/// <summary>One object under the pointer, as a raycaster found it.</summary>
public struct RaycastResult
{
    public SceneObject? gameObject;
    public BaseRaycaster? module;
    public float distance;
    /// <summary>Position in the raycaster's result list.</summary>
    public float index;
    /// <summary>Drawing depth on its canvas: higher is on top.</summary>
    public int depth;
    public int sortingLayer;
    public int sortingOrder;
    public Vector3 worldPosition;
    public Vector3 worldNormal;
    public Vector2 screenPosition;

    public readonly bool isValid => module is not null && gameObject is not null && gameObject;

    public void Clear() => this = default;

    public override readonly string ToString() => isValid ? $"{gameObject!.name} (depth {depth}, order {sortingOrder})" : "none";
}
