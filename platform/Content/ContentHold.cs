namespace Content;

/// <summary>Something an operation holds for its handle (an asset and its bundles), given back once when the handle is released.</summary>
internal abstract class ContentHold
{
    public abstract void GiveBack();
}
