namespace Tavlib.AM;

/// <summary>An action configuration that runs only within a window of state frames, begin and end included.</summary>
public interface IHoldFrames
{
    int GetBeginFrame();

    void SetBeginFrame(int frameIndex);

    int GetEndFrame();

    void SetEndFrame(int frameIndex);

    /// <summary>False makes the action run like one without a window.</summary>
    bool EnableBeginEnd();

    /// <summary>False runs the window in the first loop of a looping state only.</summary>
    bool EnableLoop();
}
