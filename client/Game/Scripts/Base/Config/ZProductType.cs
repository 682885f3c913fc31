namespace Game;

/// <summary>The product line of a package.</summary>
public enum ZProductType
{
    Z1 = 1,
    Z2 = 2,
    Z3 = 3,
    Z4 = 4,
}
