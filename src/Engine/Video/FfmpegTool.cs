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

    private static readonly TimeSpan _probeTimeout = TimeSpan.FromSeconds(30);

    /// <exception cref="VideoException">The tool is missing, or the address holds no picture stream.</exception>
    public static VideoInfo Probe(string ffprobe, string url)
    {
        var start = NewStart(ffprobe);
        foreach (var arg in (string[])["-v", "error", "-protocol_whitelist", ProtocolWhitelist, "-select_streams", "v:0",
                     "-show_entries", "stream=width,height,r_frame_rate,avg_frame_rate", "-of", "default=noprint_wrappers=1", "-i", url])
        {
            start.ArgumentList.Add(arg);
        }

        using var process = StartProcess(start);
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(_probeTimeout))
        {
            process.Kill(entireProcessTree: true);
            throw new VideoException($"probing \"{url}\" took longer than {_probeTimeout.TotalSeconds} s");
        }

        if (process.ExitCode != 0)
        {
            throw new VideoException($"cannot open \"{url}\": {FirstLine(errors.Result)}");
        }

        return ParseProbe(output) ?? throw new VideoException($"\"{url}\" holds no video stream");
    }

    /// <summary>Starts the decoder: raw RGBA frames of the given size on its standard output.</summary>
    public static Process StartDecoder(string ffmpeg, string url, int width, int height, double frameRate)
    {
        var start = NewStart(ffmpeg);
        var rate = frameRate.ToString("R", CultureInfo.InvariantCulture);
        foreach (var arg in (string[])["-nostdin", "-v", "error", "-protocol_whitelist", ProtocolWhitelist, "-i", url,
                     "-map", "0:v:0", "-an", "-sn", "-vf", $"scale={width}:{height}", "-r", rate,
                     "-pix_fmt", "rgba", "-f", "rawvideo", "pipe:1"])
        {
            start.ArgumentList.Add(arg);
        }

        return StartProcess(start);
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
