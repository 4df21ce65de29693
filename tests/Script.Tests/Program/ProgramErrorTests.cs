/*
 * Starts the real program with bad options, settings files or data folders and checks how it ends.
 * GameProcess runs it to its end and returns the exit code and output, which must contain the
 * expected message. Start failures must also show no stack trace and at most one error line. Each
 * test has a temporary folder of its own for the settings and data it needs, deleted afterwards.
 */
using Game;
using Script.Tests.Support;

namespace Script.Tests.Program;

/// <summary>
/// The program started with bad options, settings or data folders: one clear line, its exit code, and
/// no stack trace.
/// </summary>
public sealed class ProgramErrorTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("program-errors-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // The data-folder cases run offline, so they do not depend on a manifest key beside the program.
    public static TheoryData<string, string[], int, string> Cases => new()
    {
        { "unknown option", ["--fly"], ExitCodes.BadSettings, "Unknown option --fly" },
        { "screenshot that cannot be written", ["--headless", "--screenshot", "x.jpg"], ExitCodes.BadSettings, "must end in .png" },
        { "window width 0", ["--settings", "{folder}/zero.json"], ExitCodes.BadSettings, "WindowWidth and WindowHeight must be positive" },
        { "data folder that is a file", ["--headless", "--frames", "1", "--play-mode", "offline", "--data", "{folder}/file"], ExitCodes.DataFolderUnusable, "is a file, not a folder" },
        { "data folder that cannot be made", ["--headless", "--frames", "1", "--play-mode", "offline", "--data", "{folder}/file/below"], ExitCodes.DataFolderUnusable, "cannot be made" },
        {
            "no manifest public key", ["--headless", "--frames", "1", "--data", "{folder}/data", "--settings", "{folder}/nokey.json"],
            ExitCodes.BadSettings, "Run ./run.sh once"
        },
    };

    /// <summary>
    /// The rows are static and so cannot know the folder made for each test; they carry the
    /// placeholder {folder} in its place.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_start_ends_with_one_clear_line_and_its_exit_code(string what, string[] arguments, int exitCode, string says)
    {
        // A plain file serves two cases: used as the data folder itself, and as the parent of one
        // that therefore cannot be made.
        File.WriteAllText(Path.Combine(_folder, "file"), "not a folder");
        File.WriteAllText(Path.Combine(_folder, "zero.json"), """{ "WindowWidth": 0 }""");
        File.WriteAllText(Path.Combine(_folder, "nokey.json"), """{ "ManifestPublicKeyFile": "no-such-key.pub" }""");

        // Puts the real folder into each argument; arguments without the placeholder pass
        // unchanged.
        var result = GameProcess.Run(arguments.Select(a => a.Replace("{folder}", _folder, StringComparison.Ordinal)));

        Assert.True(result.ExitCode == exitCode, $"{what}: {result}");
        Assert.Contains(says, result.All, StringComparison.Ordinal);
        AssertNoStackTrace(what, result);
    }

    [Fact]
    public void A_read_only_data_folder_is_named_as_read_only()
    {
        var data = Path.Combine(_folder, "read-only");
        Directory.CreateDirectory(data);
        GameProcess.Result result;
        // Picks a way to make the folder unwritable that works for the current user. On Windows
        // neither way applies, and the test returns without starting the program.
        if (Environment.UserName == "root")
        {
            // Permissions do not stop root; a read-only file system does. It is mounted in a mount
            // namespace of the program's own, so it goes away with the program.
            var script = $"mount -t tmpfs -o ro tmpfs '{data}' && exec \"$0\" \"$@\"";
            // The shell takes the first word after the script as $0 and the rest as $@, so exec
            // replaces the shell with the program and its arguments. If the mount fails, && keeps
            // the program from starting.
            result = GameProcess.Run(["--headless", "--frames", "1", "--play-mode", "offline", "--data", data], prefix: ["unshare", "-m", "/bin/sh", "-c", script]);
        }
        else if (!OperatingSystem.IsWindows())
        {
            // Read and execute let the program list and enter the folder but not create anything
            // in it. It stays empty, so Dispose can still remove it, which needs write access only
            // to the parent.
            File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            result = GameProcess.Run(["--headless", "--frames", "1", "--play-mode", "offline", "--data", data]);
        }
        else
        {
            return;
        }

        Assert.True(result.ExitCode == ExitCodes.DataFolderUnusable, result.ToString());
        Assert.Contains($"The data folder {data} is read-only", result.Output, StringComparison.Ordinal);
        AssertNoStackTrace("read-only data folder", result);
    }

    [WindowFact]
    public void A_missing_font_file_is_reported_on_the_console()
    {
        var font = Path.Combine(_folder, "no-such-font.ttf");
        // In a raw string with two dollar signs only double braces insert a value, so the single
        // braces stay as JSON.
        File.WriteAllText(Path.Combine(_folder, "font.json"), $$"""{ "FontFile": "{{font}}", "PlayMode": "offline" }""");

        // Runs without --headless, so a window opens; that is why this test is a WindowFact.
        var result = GameProcess.Run(["--frames", "1", "--data", Path.Combine(_folder, "data"), "--settings", Path.Combine(_folder, "font.json")]);

        Assert.Contains($"[WARN] Font file not found: {font}", result.Output, StringComparison.Ordinal);
    }

    private static void AssertNoStackTrace(string what, GameProcess.Result result)
    {
        // .NET starts each stack frame with this indented word, so one match reveals a printed
        // trace.
        Assert.DoesNotContain("   at ", result.All, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", result.All, StringComparison.Ordinal);
        // A line holding both words counts once. The match is case-sensitive, so a lower-case
        // "error" within a message does not count.
        var errorLines = result.All.Split('\n').Count(l => l.Contains("[ERROR]", StringComparison.Ordinal) || l.Contains("Error", StringComparison.Ordinal));
        Assert.True(errorLines <= 1, $"{what}: more than one error line\n{result}");
    }
}
