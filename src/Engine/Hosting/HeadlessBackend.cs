namespace Engine.Hosting;

/// <summary>No window: frames run, nothing is drawn.</summary>
public sealed class HeadlessBackend : IHostBackend
{
    public bool CloseRequested => false;

    public bool IsFocused => true;

    public void PollInput()
    {
    }

    public void Render()
    {
    }

    public void Dispose()
    {
    }
}
