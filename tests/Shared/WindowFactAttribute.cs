
namespace Tests.Shared;

/// <summary>
/// A test that opens a real window. Without a display it is skipped on a developer's machine and fails
/// in CI (CI=true), where a missing X server is a broken setup rather than a choice.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowTestEnvironment.HasDisplay && !WindowTestEnvironment.IsCi)
        {
            Skip = "No DISPLAY: window tests need an X server (./test.sh starts Xvfb)";
        }
    }
}

public static class WindowTestEnvironment
{
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static void RequireDisplay()
    {
        if (!HasDisplay)
        {
            Assert.Fail("Window tests need an X display, but DISPLAY is not set. Run ./test.sh, which starts Xvfb, or set DISPLAY.");
        }
    }
}
