namespace Script.Tests.Support;

/// <summary>
/// A test that opens a real window. Without a display it is skipped on a developer's machine and fails
/// in CI (CI=true), where a missing X server is a broken setup rather than a choice.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (!hasDisplay && !ci)
        {
            Skip = "No DISPLAY: window tests need an X server (./test.sh starts Xvfb)";
        }
    }
}
