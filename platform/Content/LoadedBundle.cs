using Content.Bundles;
using Content.Catalogs;

namespace Content;

/// <summary>A bundle the content system holds open, with the number of loads that use it.</summary>
internal sealed class LoadedBundle(ContentLocation location, ContentBundle bundle)
{
    public ContentLocation Location { get; } = location;

    public ContentBundle Bundle { get; } = bundle;

    public int ReferenceCount { get; set; }
}
