namespace Game;

/// <summary>The store of a Korean package.</summary>
public enum KoreaChannel
{
    Android = 1,
    Android_OneStore = 2,
    iOS = 3,
}
