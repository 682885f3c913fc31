namespace Engine.Networking;

/// <summary>How a request ended, or that it has not ended yet.</summary>
public enum HttpResult
{
    /// <summary>Not sent yet, or still running.</summary>
    InProgress,

    /// <summary>A reply with a status below 400 arrived in full, or the local file was read.</summary>
    Success,

    /// <summary>No complete reply: the host was unreachable, the connection failed, the request timed out or was aborted, too many redirects, or the file could not be read.</summary>
    ConnectionError,

    /// <summary>The server replied with a status of 400 or above; the body was still received.</summary>
    ProtocolError,

    /// <summary>The download handler refused or failed to process the data, or the body was longer than the handler takes.</summary>
    DataProcessingError,
}
