namespace VeskSDK;

/// <summary>The outcome of a native template request: code 0 is success.</summary>
public class VeskEvent : AdBase
{
    private int code;
    private string? message;

    public int getCode() => code;

    public void setCode(int code) => this.code = code;

    public string? getMessage() => message;

    public void setMessage(string? message) => this.message = message;
}
