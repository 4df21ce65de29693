using Game;
using Script.Tests.Support;

namespace Script.Tests.Program;

/// <summary>
/// The headless program says in its log what a message box would show, and its exit code tells whether
/// the start-up handed over: a run that quits while a failure waits (or before the hand-over that its
/// retry should bring) exits with the start-up failure code.
/// </summary>
[Collection("Engine")]
public sealed class HeadlessExitTests : IDisposable
{
    private const string VersionBox = "Failed to update static version, please check the network status.";
    private readonly PatchWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_normal_run_hands_over_and_exits_0_without_a_box_line()
    {
        _w.Build("1.0.0");
        using var game = GameProcess.Start(_w, "--frames", "600");
        Assert.True(game.WaitForLine("Hello from HotUpdate"), game.Everything);

        Assert.Equal(ExitCodes.Ok, game.WaitForExit());
        Assert.DoesNotContain(game.Output, l => l.Contains("message box", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Output, l => l.Contains("[ERROR]", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("signal")]
    public void A_run_that_quits_while_a_box_waits_logs_the_box_once_and_exits_with_the_start_up_failure_code(string quit)
    {
        _w.Build("1.0.0");
        _w.Server.Stop();
        using var game = quit == "signal" ? GameProcess.Start(_w) : GameProcess.Start(_w, "--frames", "180");
        Assert.True(game.WaitForLine(VersionBox), game.Everything);
        if (quit == "signal")
        {
            game.Terminate();
        }

        Assert.Equal(ExitCodes.StartupFailed, game.WaitForExit());
        var box = Assert.Single(game.Output, l => l.Contains("message box", StringComparison.Ordinal));
        Assert.EndsWith(VersionBox, box, StringComparison.Ordinal);
        Assert.Contains(game.Errors, l => l.Contains("did not hand over", StringComparison.Ordinal) && l.Contains(VersionBox, StringComparison.Ordinal));
        Assert.DoesNotContain(game.Output, l => l.Contains("[ERROR]", StringComparison.Ordinal));
    }
}
