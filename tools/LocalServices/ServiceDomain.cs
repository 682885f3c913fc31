namespace LocalServices;

/// <summary>Which of the two domains a request reached.</summary>
public enum ServiceDomain
{
    /// <summary>127.0.0.1: the client's first version host and content host.</summary>
    First,

    /// <summary>127.0.0.2, or two more ports of 127.0.0.1: the fallback host.</summary>
    Second,
}
