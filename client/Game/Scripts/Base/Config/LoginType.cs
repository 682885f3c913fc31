namespace Game;

/// <summary>How players log in.</summary>
public enum LoginType
{
    Internel = 0,
    Stable = 1,
}
