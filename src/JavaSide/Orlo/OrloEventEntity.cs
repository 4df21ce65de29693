/*
 * Carries a result code with its ad id and message, and the Java-style accessors share their state
 * with the C# properties.
 */
using Engine.Java;

namespace JavaSide.Orlo;

/// <summary>The outcome of a native request: code 0 is success.</summary>
[JavaName("com.orlokit.sdk.export.entity.OrloEvent")]
public sealed class OrloEventEntity
{
    public string? AdId { get; set; }

    /// <summary>
    /// Starts at 0, so an event whose code was never set already reads as success; a failure needs
    /// a nonzero code.
    /// </summary>
    public int Code { get; set; }

    public string? Message { get; set; }

    public string? GetAdId() => AdId;

    public void SetAdId(string? value) => AdId = value;

    public int GetCode() => Code;

    public void SetCode(int value) => Code = value;

    public string? GetMessage() => Message;

    public void SetMessage(string? value) => Message = value;
}
