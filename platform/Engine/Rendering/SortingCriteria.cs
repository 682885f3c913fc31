namespace Engine.Rendering;

/// <summary>The order a drawing call draws renderers in.</summary>
public enum SortingCriteria
{
    /// <summary>By queue, then sorting order: the order of opaque drawing.</summary>
    CommonOpaque,

    /// <summary>By queue, then sorting order, then back to front: the order of transparent drawing.</summary>
    CommonTransparent,
}
