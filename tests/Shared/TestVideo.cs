/*
 * Generates test videos by running ffmpeg, and skips tests when the tools cannot run. Both
 * attributes read one cached probe in their constructors and set Skip when it is false, which
 * makes xunit skip the test. Make does not consult the probe, so its callers rely on those
 * attributes.
 */
using System.Diagnostics;

namespace Tests.Shared;

/// <summary>Makes small test videos with ffmpeg itself; tests that need one are skipped without it.</summary>
internal static class TestVideo
{
    public const string SkipReason = "ffmpeg and ffprobe are not installed (Debian package \"ffmpeg\")";

    /// <summary>
    /// Both tools must start and exit with 0; the result is kept, so later reads start no
    /// processes.
    /// </summary>
    private static readonly Lazy<bool> _available = new(() => Runs("ffmpeg") && Runs("ffprobe"));

    public static bool Available => _available.Value;

    /// <summary>A lossless video of a generated source, such as "color=c=red:size=64x48:rate=10:duration=1".</summary>
    public static string Make(string folder, string name, string source)
    {
        var path = Path.Combine(folder, name);
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        // With -nostdin ffmpeg leaves the test runner's input alone, and -y overwrites an existing
        // file instead of asking.
        foreach (var arg in (string[])["-v", "error", "-nostdin", "-y", "-f", "lavfi", "-i", source, "-c:v", "ffv1", "-pix_fmt", "yuv444p", path])
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        // Drained before the wait, because ffmpeg would block on a full pipe and never exit.
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0 ? path : throw new InvalidOperationException($"ffmpeg could not make {name}: {errors}");
    }

    private static bool Runs(string tool)
    {
        try
        {
            var start = new ProcessStartInfo(tool, "-version") { RedirectStandardOutput = true, UseShellExecute = false };
            using var process = Process.Start(start)!;
            process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the executable is not found, so a missing tool reads
            // as unavailable.
            return false;
        }
    }
}

/// <summary>A fact that needs the ffmpeg tools.</summary>
public sealed class FfmpegFactAttribute : FactAttribute
{
    public FfmpegFactAttribute()
    {
        if (!TestVideo.Available)
        {
            Skip = TestVideo.SkipReason;
        }
    }
}

/// <summary>A theory that needs the ffmpeg tools.</summary>
public sealed class FfmpegTheoryAttribute : TheoryAttribute
{
    public FfmpegTheoryAttribute()
    {
        if (!TestVideo.Available)
        {
            Skip = TestVideo.SkipReason;
        }
    }
}
