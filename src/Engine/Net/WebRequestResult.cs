namespace Headscratch.Engine.Net;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    InProgress,
    Success,
    /// <summary>No answer: the address is not usable, the host is not reachable, the request timed out or was aborted.</summary>
    ConnectionError,
    /// <summary>The server answered with an HTTP error status.</summary>
    ProtocolError,
    /// <summary>An answer came but could not be used (too large, or not what was asked for).</summary>
    DataProcessingError,
}
