namespace Tavlib.AM;

/// <summary>One logic frame of a state; the elements only count the state's length.</summary>
[Serializable]
public class FrameConfig
{
}
