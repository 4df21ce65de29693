using System.Buffers;
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using Platform.Assets.Format;
using Platform.Http;

namespace Platform.Assets.Network;

/// <summary>
/// One try of one file: streams the body into the partial file while hashing it, never reads past the
/// size the manifest declares, and answers an error unless size and SHA-256 match. The time limit counts
/// inactivity: a try fails when no byte (nor the headers) arrived for that long, however long the whole
/// body takes. A try after a cut asks for the missing bytes only; the server must answer 206 for the
/// same version of the file, else the file is downloaded whole. Bytes that cannot be continued are
/// deleted and given back to the count.
/// </summary>
internal static class FileDownload
{
    private const int BufferSize = 128 * 1024;

    /// <returns>Null when the partial file holds the verified file; else the reason.</returns>
    public static async Task<string?> TryAsync(
        string address,
        BundleRecord bundle,
        PartialFile partial,
        TimeSpan timeout,
        CancellationToken cancel,
        Action<long> countBytes)
    {
        using var idle = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        idle.CancelAfter(timeout);
        var buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
        string? error;
        var discard = false;
        try
        {
            // A try starts from a clean state: the folder is made again when something removed it.
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(partial.Path)!);
            if (partial.Length > 0 && !partial.CanResume)
            {
                Discard(partial, countBytes);
            }

            (error, discard) = await ReceiveAsync(address, bundle, partial, buffer, idle, timeout, countBytes).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // Whatever goes wrong (a malformed or unsupported address included) is this try's failure:
            // an exception leaving here would end the worker without a result and the downloader would
            // wait for the file forever.
            error = cancel.IsCancellationRequested
                ? "the download was stopped"
                : idle.IsCancellationRequested
                    ? TimedOut(timeout, partial, bundle)
                    : HttpClients.Describe(e);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }

        if (error is not null && (discard || cancel.IsCancellationRequested || !partial.CanResume))
        {
            Discard(partial, countBytes);
        }

        return error;
    }

    /// <summary>Deletes the partial file and takes its bytes back from the count.</summary>
    public static void Discard(PartialFile partial, Action<long> countBytes)
    {
        countBytes(-partial.Length);
        partial.Length = 0;
        partial.Validator = null;
        try
        {
            File.Delete(partial.Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The folder is cleared as a whole when the downloader ends.
        }
    }

    private static async Task<(string? Error, bool Discard)> ReceiveAsync(
        string address,
        BundleRecord bundle,
        PartialFile partial,
        byte[] buffer,
        CancellationTokenSource idle,
        TimeSpan timeout,
        Action<long> count)
    {
        var cancel = idle.Token;
        var resumeFrom = partial.Length;
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        if (resumeFrom > 0)
        {
            request.Headers.Range = new RangeHeaderValue(resumeFrom, null);
            request.Headers.IfRange = partial.Validator;
        }

        using var response = await HttpClients.PackageFiles
            .SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel)
            .ConfigureAwait(false);
        idle.CancelAfter(timeout);
        if (response.StatusCode == HttpStatusCode.PartialContent)
        {
            if (ResumeMismatch(response, partial, bundle) is { } mismatch)
            {
                return (mismatch, true);
            }
        }
        else if (!response.IsSuccessStatusCode)
        {
            return ($"HTTP {(int)response.StatusCode} ({response.ReasonPhrase})", false);
        }
        else if (resumeFrom > 0)
        {
            // The server ignores ranges, or the file changed since: start over with the whole body.
            Discard(partial, count);
        }

        var expected = bundle.Size - partial.Length;
        if (response.Content.Headers.ContentLength is { } declared && declared != expected)
        {
            return (partial.Length == 0
                ? $"the server sends {declared} bytes, the manifest says {bundle.Size}"
                : $"the server sends {declared} bytes after byte {partial.Length}, the manifest says {bundle.Size} in all", true);
        }

        partial.Validator = ValidatorOf(response);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        await using (var body = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false))
        await using (var file = new FileStream(partial.Path, partial.Length > 0 ? FileMode.Open : FileMode.Create, FileAccess.ReadWrite, FileShare.None, bufferSize: 0))
        {
            // The hash covers the whole file: the bytes kept from earlier tries first.
            int kept;
            while ((kept = await file.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
            {
                hash.AppendData(buffer, 0, kept);
            }

            file.Position = partial.Length;
            while (true)
            {
                // Never ask for more than the declared size plus one byte: one byte is enough to tell that
                // the body is too long.
                var want = (int)Math.Min(buffer.Length, bundle.Size - partial.Length + 1);
                int read;
                try
                {
                    read = await body.ReadAsync(buffer.AsMemory(0, want), cancel).ConfigureAwait(false);
                }
                catch (IOException e) when (!cancel.IsCancellationRequested)
                {
                    return ($"the body was cut short after {partial.Length} of {bundle.Size} bytes ({e.Message})", false);
                }

                if (read == 0)
                {
                    break;
                }

                idle.CancelAfter(timeout);
                if (partial.Length + read > bundle.Size)
                {
                    return ($"the body is longer than the {bundle.Size} bytes the manifest declares", true);
                }

                hash.AppendData(buffer, 0, read);
                file.Write(buffer, 0, read);
                partial.Length += read;
                count(read);
            }
        }

        if (partial.Length != bundle.Size)
        {
            return ($"the body was cut short: {partial.Length} of {bundle.Size} bytes", false);
        }

        var sha = Convert.ToHexStringLower(hash.GetHashAndReset());
        return string.Equals(sha, bundle.Sha256, StringComparison.OrdinalIgnoreCase)
            ? (null, false)
            : ("the SHA-256 of the file does not match the manifest", true);
    }

    /// <summary>Why a 206 answer cannot continue the partial file; null when it can.</summary>
    private static string? ResumeMismatch(HttpResponseMessage response, PartialFile partial, BundleRecord bundle)
    {
        if (partial.Length == 0 || partial.Validator is null)
        {
            return "the server answered a whole-file request with part of the file (HTTP 206)";
        }

        var range = response.Content.Headers.ContentRange;
        if (range is not { HasRange: true, From: { } from, HasLength: true, Length: { } length } || from != partial.Length || length != bundle.Size)
        {
            return $"the server answered the request for the bytes from {partial.Length} on with the range {range?.ToString() ?? "(none)"}";
        }

        return ValidatorOf(response)?.ToString() == partial.Validator.ToString()
            ? null
            : "the server answered the request for the rest of the file with bytes of another version of it";
    }

    /// <summary>A strong entity tag, else the last-modified time; null when the response has neither.</summary>
    private static RangeConditionHeaderValue? ValidatorOf(HttpResponseMessage response)
    {
        if (response.Headers.ETag is { IsWeak: false } tag)
        {
            return new RangeConditionHeaderValue(tag);
        }

        return response.Content.Headers.LastModified is { } modified ? new RangeConditionHeaderValue(modified) : null;
    }

    private static string TimedOut(TimeSpan timeout, PartialFile partial, BundleRecord bundle) =>
        $"timed out: no data arrived for {timeout.TotalSeconds:0.###} s ({partial.Length} of {bundle.Size} bytes received)";
}
