namespace Tavlib.AM.Ranges;

/// <summary>A range shape around the owner.</summary>
public interface IItem
{
    /// <summary>A new shape of the same class with the same values.</summary>
    IItem Clone();
}
