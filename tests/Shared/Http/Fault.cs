namespace Tests.Shared;

/// <summary>What the loopback file server does wrong for one file.</summary>
public enum Fault
{
    None,
    NotFound,
    ServerError,

    /// <summary>Headers at once, then the body trickles far slower than any test timeout.</summary>
    SlowBody,

    /// <summary>Declares the full length, sends half, closes the connection.</summary>
    Truncated,

    /// <summary>One byte in the middle has a bit flipped.</summary>
    FlippedByte,

    /// <summary>Sends more bytes than the file has, without a declared length.</summary>
    LongerBody,

    /// <summary>Answers 500 to the first request for the file, normally afterwards.</summary>
    FailOnce,

    /// <summary>Answers normally after a pause, so that downloads overlap.</summary>
    Delayed,

    /// <summary>Sends the body in small pieces with short pauses, far slower than the rest but never still for long.</summary>
    Throttled,

    /// <summary>The first answer declares the full length, sends part of the body and drops; later answers are normal.</summary>
    CutOnce,
}
