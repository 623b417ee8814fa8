namespace Engine.Network;

public enum WebResult
{
    InProgress,
    Success,
    /// <summary>No answer: refused, unreachable, timed out.</summary>
    ConnectionError,
    /// <summary>An answer with a status of 400 or more.</summary>
    ProtocolError,
}
