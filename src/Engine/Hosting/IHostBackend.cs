namespace Engine.Hosting;

/// <summary>
/// What the host needs from a window: input before each frame, drawing after it. The headless backend
/// does nothing, so tests and CI run the same frames without a window.
/// </summary>
public interface IHostBackend : IDisposable
{
    /// <summary>True once the user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Whether the window has the input focus (a headless host always has).</summary>
    bool IsFocused { get; }

    /// <summary>The size of the screen the UI is laid out on, in reference pixels; the host's world takes it.</summary>
    System.Numerics.Vector2 ReferenceSize => UI.UiScreen.DefaultReferenceSize;

    /// <summary>Reads input and hands it to the engine; runs before each frame.</summary>
    void PollInput();

    /// <summary>Draws the active scene; runs after each frame.</summary>
    void Render();
}
