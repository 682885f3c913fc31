namespace Engine.UI;

/// <summary>
/// A mesh modifier that sits beside a graphic. Enabling, disabling or destroying it marks the
/// graphic's vertices dirty, so the graphic's mesh is rebuilt with or without the effect.
/// </summary>
public abstract class BaseMeshEffect : UIBehaviour, IMeshModifier
{
    private Graphic? graphicValue;

    /// <summary>The graphic on the same object, or null.</summary>
    protected Graphic? graphic => graphicValue is not null && graphicValue ? graphicValue : graphicValue = GetComponent<Graphic>();

    public abstract void ModifyMesh(VertexHelper vh);

    protected override void OnEnable() => graphic?.SetVerticesDirty();

    protected override void OnDisable() => graphic?.SetVerticesDirty();
}
