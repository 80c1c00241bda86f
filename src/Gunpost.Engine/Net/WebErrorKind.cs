namespace Gunpost.Engine.Net;

public enum WebErrorKind
{
    None,

    /// <summary>The URL or path could not be understood, or leaves the bundled folder.</summary>
    BadUrl,

    Timeout,

    /// <summary>The server answered with a status outside 200..299.</summary>
    HttpStatus,

    /// <summary>No connection (refused, unreachable, name not found) or it broke off mid-transfer.</summary>
    ConnectionFailed,

    /// <summary>A local or bundled file that does not exist.</summary>
    NotFound,

    Cancelled,

    /// <summary>The body was larger than the request allowed.</summary>
    TooLarge,

    /// <summary>Anything else (a disk error writing the destination file...).</summary>
    Failed,
}
