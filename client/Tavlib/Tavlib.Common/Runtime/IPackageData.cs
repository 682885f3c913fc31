namespace Tavlib;

/// <summary>A package of one value that hands it out untyped, so packages of mixed types share a collection.</summary>
public interface IPackageData
{
    object? RawValue();
}
