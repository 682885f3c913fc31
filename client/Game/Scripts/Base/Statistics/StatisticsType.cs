/// <summary>Which statistics service path an event goes to.</summary>
public enum StatisticsType
{
    Launch = 0,
    Basic = 1,
    Guide = 2,
    MainLine = 3,
    Other = 4,
}
