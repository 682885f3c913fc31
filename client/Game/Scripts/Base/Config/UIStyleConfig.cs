namespace Game;

/// <summary>The style record of the game modules' windows.</summary>
public sealed class UIStyleConfig
{
    /// <summary>UI forms opened without the background blur.</summary>
    public List<string> ignoreBlurTypes = ["ChatForm", "GuidingForm", "RecallGiftsForm"];

    public List<string> blacks = [];
}
