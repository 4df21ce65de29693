/*
 * Checks that a LogViewer gathers log lines and shows them in the label on its child object. Lines
 * arrive through the static Log, from the test's thread or from workers, and reach the label when
 * a frame is stepped or the viewer is activated. MakeViewer builds the pair after UiWorld has set
 * up the engine.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

[Collection("Engine")]
public sealed class LogViewerTests : IDisposable
{
    private readonly UiWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static (LogViewer Viewer, Label Label) MakeViewer(int maxLines)
    {
        var reporter = UiWorld.Box("reporter", new RectF(0, 0, 720, 1280));
        var viewer = reporter.AddComponent<LogViewer>();
        viewer.MaxLines = maxLines;
        var label = UiWorld.Box("text", new RectF(0, 0, 720, 1280), reporter).AddComponent<Label>();
        return (viewer, label);
    }

    [Fact]
    public void Keeps_the_most_recent_lines_and_shows_them_in_its_label()
    {
        var (viewer, label) = MakeViewer(maxLines: 3);
        for (var i = 1; i <= 5; i++)
        {
            Log.Info($"line {i}");
        }

        Log.Warning("two\nlines");
        _world.Frame();

        Assert.Equal(["[INFO] line 5", "[WARN] two", "lines"], viewer.Lines);
        Assert.Equal("[INFO] line 5\n[WARN] two\nlines", label.Text);
    }

    [Fact]
    public void Keeps_collecting_while_hidden_and_shows_the_lines_when_activated_again()
    {
        var (viewer, label) = MakeViewer(maxLines: 10);
        _world.Frame();
        viewer.SceneObject.SetActive(false);

        var canvas = new RecordingCanvas();
        Log.Error("while hidden");
        _world.Frame();
        UiRenderer.Draw(canvas);
        Assert.Empty(canvas.Texts);

        viewer.SceneObject.SetActive(true);
        // No frame is stepped between activation and this draw, so activating the viewer must
        // itself bring the label up to date.
        UiRenderer.Draw(canvas);
        Assert.Contains("[ERROR] while hidden", canvas.Texts);
        Assert.Contains("[ERROR] while hidden", label.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Stops_listening_once_destroyed()
    {
        var (viewer, _) = MakeViewer(maxLines: 10);
        Log.Info("before");
        // DestroyImmediate takes effect without a frame, so the very next message must already be
        // missed; the lines kept so far stay readable.
        EngineObject.DestroyImmediate(viewer.SceneObject);
        Log.Info("after");

        Assert.Equal(["[INFO] before"], viewer.Lines);
    }

    [Fact]
    public void Lines_written_on_other_threads_are_kept_and_shown_on_the_frame_thread()
    {
        var (viewer, label) = MakeViewer(maxLines: 1000);
        // The limit of 1000 is well above 200, so a missing line means one lost between threads.
        // Their order is left open.
        Parallel.For(0, 200, i => Log.Info($"worker {i}"));
        _world.Frame();

        Assert.Equal(200, viewer.Lines.Count);
        Assert.Equal(200, label.Lines.Length);
    }
}
