namespace Engine.Desktop;

/// <summary>No window could be opened: there is no display, or no GL 3.3 driver for it.</summary>
public sealed class DisplayUnavailableException : Exception
{
    public DisplayUnavailableException(string message)
        : base(message)
    {
    }

    public DisplayUnavailableException()
        : base("no window could be opened")
    {
    }

    public DisplayUnavailableException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
