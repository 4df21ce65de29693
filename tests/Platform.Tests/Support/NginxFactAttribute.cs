namespace Platform.Tests.Support;

/// <summary>A test that needs Debian's nginx; skipped with a message when it is not installed.</summary>
public sealed class NginxFactAttribute : FactAttribute
{
    public NginxFactAttribute()
    {
        if (NginxServer.Executable is null)
        {
            Skip = "nginx is not installed here (apt-get install nginx); test.sh installs it for CI runs.";
        }
    }
}
