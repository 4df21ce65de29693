/*
 * Downloads a small file wholly into memory by trying each distinct address in turn until one
 * delivers. FetchAsync walks the addresses and gathers one error text per failed try, while
 * FetchOnceAsync makes a single request under its own time limit and size cap. A failed request, a
 * cancelled one included, comes back as a null array with an error text instead of an exception.
 */
using System.Net.Http.Headers;
using Platform.Http;

namespace Platform.Assets.Network;

/// <summary>
/// Fetches a small file (version file, manifest) into memory: the main address, then the fallback
/// address. The time limit covers the whole body, and no more than <c>maxBytes</c> are read.
/// </summary>
internal static class SmallFileFetch
{
    public static async Task<(byte[]? Bytes, string Error)> FetchAsync(
        IReadOnlyList<string> addresses,
        string fileName,
        long maxBytes,
        TimeSpan timeout,
        CancellationToken cancel)
    {
        var errors = new List<string>();
        // Two equal addresses are tried once. The comparison is ordinal, so addresses that differ
        // in case count as two.
        foreach (var address in addresses.Distinct(StringComparer.Ordinal))
        {
            var (bytes, error) = await FetchOnceAsync(address, maxBytes, timeout, cancel).ConfigureAwait(false);
            if (bytes is not null)
            {
                return (bytes, "");
            }

            errors.Add($"{address}: {error}");
            // FetchOnceAsync turns a cancellation into an error text, so without this check the
            // loop would go on to the next address.
            if (cancel.IsCancellationRequested)
            {
                break;
            }
        }

        return (null, $"{fileName}: " + string.Join("; ", errors));
    }

    private static async Task<(byte[]? Bytes, string Error)> FetchOnceAsync(string address, long maxBytes, TimeSpan timeout, CancellationToken cancel)
    {
        // Ends on the caller's cancel or on the timeout. Each address gets the full timeout anew,
        // so two addresses can take twice as long.
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            request.Headers.CacheControl = new CacheControlHeaderValue { NoCache = true };
            using var response = await HttpClients.PackageFiles
                .SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token)
                .ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                return (null, $"HTTP {(int)response.StatusCode} ({response.ReasonPhrase})");
            }

            // A response that declares no length passes here and is bounded by the count in the
            // read loop.
            if (response.Content.Headers.ContentLength is > 0 and var length && length > maxBytes)
            {
                return (null, $"the response declares {length} bytes, more than the {maxBytes} allowed");
            }

            await using var body = await response.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false);
            using var memory = new MemoryStream();
            var buffer = new byte[16 * 1024];
            int read;
            while ((read = await body.ReadAsync(buffer, limit.Token).ConfigureAwait(false)) > 0)
            {
                // Checked before the write, so the memory stays within the cap. With 100 bytes
                // allowed and 90 held, a read of 10 passes and one of 11 fails.
                if (memory.Length + read > maxBytes)
                {
                    return (null, $"the response is longer than the {maxBytes} bytes allowed");
                }

                memory.Write(buffer, 0, read);
            }

            return (memory.ToArray(), "");
        }
        catch (Exception e)
        {
            // A malformed or unsupported address fails this address like any other fault, with the file name.
            var timedOut = limit.IsCancellationRequested && !cancel.IsCancellationRequested;
            return (null, timedOut ? $"timed out after {timeout.TotalSeconds:0.###} s" : HttpClients.Describe(e));
        }
    }
}
