using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Engine.Video;

/// <summary>
/// Runs the ffmpeg tools as child processes: always started directly with an argument list (never
/// through a shell), and only with the protocols a video address may use, so an address cannot reach
/// other inputs such as pipes or devices.
/// </summary>
internal static class FfmpegTool
{
    public const string ProtocolWhitelist = "file,http,https,tcp,tls,crypto";
    public const string MissingToolHint = "install the Debian package \"ffmpeg\" or set VideoPlayer.FfmpegPath and VideoPlayer.FfprobePath";

    /// <summary>Starts the probe of an address; its answer is read with <see cref="ReadProbe"/>.</summary>
    public static Process StartProbe(string ffprobe, string url, TimeSpan networkTimeout)
    {
        var start = NewStart(ffprobe);
        foreach (var arg in (string[])["-v", "error", "-protocol_whitelist", ProtocolWhitelist, "-rw_timeout", Microseconds(networkTimeout),
                     "-select_streams", "v:0", "-show_entries", "stream=width,height,r_frame_rate,avg_frame_rate",
                     "-of", "default=noprint_wrappers=1", "-i", url])
        {
            start.ArgumentList.Add(arg);
        }

        return StartProcess(start);
    }

    /// <summary>Waits for a probe's answer; a probe that takes longer than <paramref name="limit"/> is ended.</summary>
    /// <exception cref="VideoException">The probe took too long or failed, or the address holds no picture stream.</exception>
    public static VideoInfo ReadProbe(Process process, string url, TimeSpan limit)
    {
        // Both pipes are read while the wait runs, so a probe that stalls cannot hold the wait off.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            KillQuietly(process);
            throw new VideoException($"probing \"{url}\" took longer than {limit.TotalSeconds:0.###} s");
        }

        if (process.ExitCode != 0)
        {
            throw new VideoException($"cannot open \"{url}\": {FirstLine(errors.Result)}");
        }

        return ParseProbe(output.Result) ?? throw new VideoException($"\"{url}\" holds no video stream");
    }

    /// <summary>Starts the decoder: raw RGBA frames of the given size on its standard output.</summary>
    public static Process StartDecoder(string ffmpeg, string url, int width, int height, double frameRate, TimeSpan networkTimeout)
    {
        var start = NewStart(ffmpeg);
        var rate = frameRate.ToString("R", CultureInfo.InvariantCulture);
        foreach (var arg in (string[])["-nostdin", "-v", "error", "-protocol_whitelist", ProtocolWhitelist, "-rw_timeout", Microseconds(networkTimeout),
                     "-i", url, "-map", "0:v:0", "-an", "-sn", "-vf", $"scale={width}:{height}", "-r", rate,
                     "-pix_fmt", "rgba", "-f", "rawvideo", "pipe:1"])
        {
            start.ArgumentList.Add(arg);
        }

        return StartProcess(start);
    }

    /// <summary>Ends a tool process if it still runs; a process that is gone or was never started is left alone.</summary>
    public static void KillQuietly(Process? process)
    {
        try
        {
            if (process is { HasExited: false })
            {
                process.Kill(entireProcessTree: true);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException)
        {
            // Already gone.
        }
    }

    internal static VideoInfo? ParseProbe(string output)
    {
        int? width = null, height = null;
        double rate = 0, average = 0;
        foreach (var raw in output.Split('\n'))
        {
            var line = raw.Trim();
            var eq = line.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0)
            {
                continue;
            }

            var (key, value) = (line[..eq], line[(eq + 1)..]);
            switch (key)
            {
                case "width" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var w) && width is null:
                    width = w;
                    break;
                case "height" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var h) && height is null:
                    height = h;
                    break;
                case "r_frame_rate" when rate == 0:
                    rate = ParseRate(value);
                    break;
                case "avg_frame_rate" when average == 0:
                    average = ParseRate(value);
                    break;
            }
        }

        if (width is not > 0 || height is not > 0)
        {
            return null;
        }

        // Streams without a usable rate get a common default rather than a division by zero.
        var fps = average is > 0 and <= 240 ? average : rate is > 0 and <= 240 ? rate : 25;
        return new VideoInfo(width.Value, height.Value, fps);
    }

    /// <summary>A rate written "num/den" or as a plain number; 0 when it is not one.</summary>
    internal static double ParseRate(string text)
    {
        var slash = text.IndexOf('/', StringComparison.Ordinal);
        if (slash < 0)
        {
            return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var plain) && double.IsFinite(plain) ? plain : 0;
        }

        return double.TryParse(text[..slash], NumberStyles.Float, CultureInfo.InvariantCulture, out var num)
            && double.TryParse(text[(slash + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var den)
            && den > 0 && double.IsFinite(num / den)
            ? num / den
            : 0;
    }

    internal static string FirstLine(string text)
    {
        var trimmed = text.Trim();
        var newline = trimmed.IndexOf('\n', StringComparison.Ordinal);
        return newline < 0 ? trimmed : trimmed[..newline].TrimEnd();
    }

    private static string Microseconds(TimeSpan span) => ((long)span.TotalMicroseconds).ToString(CultureInfo.InvariantCulture);

    private static ProcessStartInfo NewStart(string tool) => new(tool)
    {
        UseShellExecute = false,
        RedirectStandardOutput = true,
        RedirectStandardError = true,
        RedirectStandardInput = false,
        CreateNoWindow = true,
    };

    private static Process StartProcess(ProcessStartInfo start)
    {
        try
        {
            return Process.Start(start) ?? throw new VideoException($"{start.FileName} did not start");
        }
        catch (Win32Exception e)
        {
            throw new VideoException($"{start.FileName} was not found ({e.Message}); {MissingToolHint}", e);
        }
    }
}
