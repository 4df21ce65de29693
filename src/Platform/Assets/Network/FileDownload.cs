using System.Buffers;
using System.Security.Cryptography;
using Platform.Assets.Format;

namespace Platform.Assets.Network;

/// <summary>
/// One try of one file: streams the body into a temporary file while hashing it, never reads past the
/// size the manifest declares, and answers an error unless size and SHA-256 match. The time limit covers
/// the whole body. On failure the temporary file is gone and the counted bytes are given back.
/// </summary>
internal static class FileDownload
{
    private const int BufferSize = 128 * 1024;

    /// <returns>Null when the temporary file holds the verified file; else the reason.</returns>
    public static async Task<string?> TryAsync(
        string address,
        BundleRecord bundle,
        string tempPath,
        TimeSpan timeout,
        CancellationToken cancel,
        Action<long> countBytes)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(timeout);
        long received = 0;
        var buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
        string? error;
        try
        {
            error = await ReceiveAsync(address, bundle, tempPath, buffer, limit.Token, n =>
            {
                received += n;
                countBytes(n);
            }).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // Whatever goes wrong (a malformed or unsupported address included) is this try's failure:
            // an exception leaving here would end the worker without a result and the downloader would
            // wait for the file forever.
            var timedOut = limit.IsCancellationRequested && !cancel.IsCancellationRequested;
            error = cancel.IsCancellationRequested ? "the download was stopped" : PackageHttp.Describe(e, timeout, timedOut);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }

        if (error is not null)
        {
            countBytes(-received);
            TryDelete(tempPath);
        }

        return error;
    }

    private static async Task<string?> ReceiveAsync(
        string address,
        BundleRecord bundle,
        string tempPath,
        byte[] buffer,
        CancellationToken cancel,
        Action<long> count)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        using var response = await PackageHttp.Client
            .SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel)
            .ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            return $"HTTP {(int)response.StatusCode} ({response.ReasonPhrase})";
        }

        if (response.Content.Headers.ContentLength is { } declared && declared != bundle.Size)
        {
            return $"the server sends {declared} bytes, the manifest says {bundle.Size}";
        }

        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        long total = 0;
        await using (var body = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false))
        await using (var file = new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            while (true)
            {
                // Never ask for more than the declared size plus one byte: one byte is enough to tell that
                // the body is too long.
                var want = (int)Math.Min(buffer.Length, bundle.Size - total + 1);
                int read;
                try
                {
                    read = await body.ReadAsync(buffer.AsMemory(0, want), cancel).ConfigureAwait(false);
                }
                catch (IOException e) when (!cancel.IsCancellationRequested)
                {
                    return $"the body was cut short after {total} of {bundle.Size} bytes ({e.Message})";
                }

                if (read == 0)
                {
                    break;
                }

                total += read;
                if (total > bundle.Size)
                {
                    return $"the body is longer than the {bundle.Size} bytes the manifest declares";
                }

                hash.AppendData(buffer, 0, read);
                file.Write(buffer, 0, read);
                count(read);
            }
        }

        if (total != bundle.Size)
        {
            return $"the body was cut short: {total} of {bundle.Size} bytes";
        }

        var sha = Convert.ToHexStringLower(hash.GetHashAndReset());
        return string.Equals(sha, bundle.Sha256, StringComparison.OrdinalIgnoreCase)
            ? null
            : "the SHA-256 of the file does not match the manifest";
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The folder is cleared as a whole when the downloader ends.
        }
    }
}
