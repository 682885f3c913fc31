namespace Game;

/// <summary>Payment channel codes offered to the game modules.</summary>
public enum PayChannel
{
    SELF = 0,
    GOOGLE = 1,
    IOS = 2,
    VEXOONESTORE = 3,
    VEXOIOS = 4,
    VEXOGOOGLE = 5,
    QVRM = 6,
    MIX = 7,
    PELLAM = 8,
    QUICK = 9,
    VORN = 10,
    HAOYOU = 11,
    TAPTAP = 12,
    VORNIOS = 13,
    ZPWQ = 14,
}
