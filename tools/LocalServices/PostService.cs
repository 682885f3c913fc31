namespace LocalServices;

/// <summary>The service a recorded post was sent to.</summary>
public enum PostService
{
    Statistics,
    Collector,
}
