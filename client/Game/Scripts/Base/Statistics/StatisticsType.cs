/// <summary>What a statistics event is about; selects the service path it is posted to.</summary>
public enum StatisticsType
{
    Launch = 0,
    Basic = 1,
    Guide = 2,
    MainLine = 3,
    Other = 4,
}
