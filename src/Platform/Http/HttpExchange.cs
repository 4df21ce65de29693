using System.Buffers;
using System.Collections;
using System.Net.Http.Headers;
using System.Security.Authentication;
using System.Text;
using Engine.Logging;
using Engine.Routines;
using Engine.Threading;

namespace Platform.Http;

/// <summary>
/// Sends HTTP requests and hands back promises. The exchange runs on the thread pool; a routine on the
/// frame thread waits for it and settles the promise there, so every handler runs on the frame thread,
/// in a frame after the one that sent the request.
/// </summary>
public static class HttpExchange
{
    // The runtime's timers wait at most this long; a longer time limit is as good as none.
    private static readonly TimeSpan LongestWait = TimeSpan.FromMilliseconds(uint.MaxValue - 1.0);

    /// <summary>
    /// Sends the request. The promise resolves with the response when the server answered with a status
    /// below 400, and rejects with an <see cref="HttpExchangeException"/> otherwise.
    /// </summary>
    public static Promise<HttpResponse> Send(HttpRequestRecord request)
    {
        ArgumentNullException.ThrowIfNull(request);
        FrameThread.Check("HttpExchange.Send");
        var promise = new Promise<HttpResponse>();
        var exchange = Task.Run(() => RunAsync(request));
        Routine.Start(SettleWhenDone(exchange, promise));
        return promise;
    }

    private static IEnumerator SettleWhenDone(Task<(HttpResponse? Response, HttpExchangeException? Failure)> exchange, Promise<HttpResponse> promise)
    {
        yield return exchange;
        if (exchange.Exception is { } unexpected)
        {
            // Every known failure comes back as a result; anything else still settles the promise.
            var inner = unexpected.InnerExceptions.Count == 1 ? unexpected.InnerExceptions[0] : unexpected;
            promise.Reject(new HttpExchangeException(HttpFailureKind.Connection, inner.Message, inner));
            yield break;
        }

        var (response, failure) = exchange.Result;
        if (failure is not null)
        {
            promise.Reject(failure);
        }
        else
        {
            promise.Resolve(response!);
        }
    }

    private static async Task<(HttpResponse? Response, HttpExchangeException? Failure)> RunAsync(HttpRequestRecord request)
    {
        var tries = Math.Max(0, request.Retries) + 1;
        for (var attempt = 1; ; attempt++)
        {
            var (response, failure) = await TryOnceAsync(request).ConfigureAwait(false);
            if (request.LogExchange)
            {
                var outcome = failure is null ? $"{response!.StatusCode}" : failure.Message;
                Log.Info($"HTTP {request.Method} {request.Address} (try {attempt} of {tries}): {outcome}");
            }

            if (failure is null || attempt >= tries || !IsWorthRetrying(failure))
            {
                return (response, failure);
            }

            if (request.RetryDelaySeconds > 0)
            {
                await Task.Delay(TimeSpan.FromSeconds(request.RetryDelaySeconds)).ConfigureAwait(false);
            }
        }
    }

    private static bool IsWorthRetrying(HttpExchangeException failure) => failure.Kind switch
    {
        HttpFailureKind.Connection or HttpFailureKind.Timeout => true,
        HttpFailureKind.Status => failure.StatusCode >= 500,
        _ => false,
    };

    private static async Task<(HttpResponse? Response, HttpExchangeException? Failure)> TryOnceAsync(HttpRequestRecord request)
    {
        HttpRequestMessage message;
        try
        {
            message = BuildMessage(request);
        }
        catch (Exception e) when (e is UriFormatException or FormatException or ArgumentException or InvalidOperationException)
        {
            return (null, new HttpExchangeException(HttpFailureKind.BadRequest, e.Message, e));
        }

        using (message)
        using (var limit = new CancellationTokenSource())
        {
            if (request.TimeoutSeconds > 0 && TimeSpan.FromSeconds(request.TimeoutSeconds) <= LongestWait)
            {
                limit.CancelAfter(TimeSpan.FromSeconds(request.TimeoutSeconds));
            }

            try
            {
                using var answer = await HttpClients.For(request.CertificatePolicy)
                    .SendAsync(message, HttpCompletionOption.ResponseHeadersRead, limit.Token)
                    .ConfigureAwait(false);
                var status = (int)answer.StatusCode;
                var bytes = await ReadBodyAsync(answer.Content, request.MaxResponseBytes, limit.Token).ConfigureAwait(false);
                var text = bytes is null ? null : Decode(bytes, answer.Content.Headers.ContentType?.CharSet);
                if (status >= 400)
                {
                    var error = $"HTTP/{answer.Version} {status} {answer.ReasonPhrase}".TrimEnd();
                    return (null, new HttpExchangeException(HttpFailureKind.Status, error, null, status, text));
                }

                if (bytes is null)
                {
                    var error = $"The answer is longer than the {request.MaxResponseBytes} bytes allowed";
                    return (null, new HttpExchangeException(HttpFailureKind.TooLarge, error, null, status));
                }

                return (new HttpResponse(status, bytes, text!, CollectHeaders(answer)), null);
            }
            catch (OperationCanceledException e) when (limit.IsCancellationRequested)
            {
                return (null, new HttpExchangeException(HttpFailureKind.Timeout, $"Request timed out after {request.TimeoutSeconds} s", e));
            }
            catch (HttpRequestException e) when (e.InnerException is AuthenticationException)
            {
                return (null, new HttpExchangeException(HttpFailureKind.Certificate, HttpClients.Describe(e), e));
            }
            catch (HttpRequestException e)
            {
                return (null, new HttpExchangeException(HttpFailureKind.Connection, HttpClients.Describe(e), e));
            }
            catch (IOException e)
            {
                return (null, new HttpExchangeException(HttpFailureKind.Connection, e.Message, e));
            }
        }
    }

    /// <summary>
    /// The body as it arrives after decompression, or null as soon as it is longer than
    /// <paramref name="maxBytes"/> (0 for no limit): a small compressed answer may inflate without bound,
    /// so the count is kept on what is read, not on what was sent.
    /// </summary>
    private static async Task<byte[]?> ReadBodyAsync(HttpContent content, long maxBytes, CancellationToken token)
    {
        if (maxBytes <= 0)
        {
            return await content.ReadAsByteArrayAsync(token).ConfigureAwait(false);
        }

        // The length is only announced for an answer that is not decompressed on the way.
        if (content.Headers.ContentLength > maxBytes)
        {
            return null;
        }

        var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            using var body = new MemoryStream();
            var buffer = ArrayPool<byte>.Shared.Rent(64 * 1024);
            try
            {
                int read;
                while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
                {
                    if (body.Length + read > maxBytes)
                    {
                        return null;
                    }

                    body.Write(buffer, 0, read);
                }
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(buffer);
            }

            return body.ToArray();
        }
    }

    private static HttpRequestMessage BuildMessage(HttpRequestRecord request)
    {
        if (string.IsNullOrWhiteSpace(request.Method))
        {
            throw new ArgumentException("The request has no method.");
        }

        var message = new HttpRequestMessage(new HttpMethod(request.Method), BuildUri(request));
        try
        {
            var body = request.BodyText is null ? [] : Encoding.UTF8.GetBytes(request.BodyText);
            if (request.BodyText is not null || request.ContentType is not null)
            {
                message.Content = new ByteArrayContent(body);
                if (request.ContentType is not null)
                {
                    AddHeader(message.Content.Headers, "Content-Type", request.ContentType);
                }
            }

            foreach (var (name, value) in request.Headers)
            {
                if (!message.Headers.TryAddWithoutValidation(name, CheckValue(name, value)))
                {
                    message.Content ??= new ByteArrayContent([]);
                    AddHeader(message.Content.Headers, name, value);
                }
            }

            return message;
        }
        catch
        {
            message.Dispose();
            throw;
        }
    }

    private static void AddHeader(HttpContentHeaders headers, string name, string value)
    {
        headers.Remove(name);
        if (!headers.TryAddWithoutValidation(name, CheckValue(name, value)))
        {
            throw new ArgumentException($"The header \"{name}\" cannot be sent.");
        }
    }

    // A line break inside a value would end the header and start another one.
    private static string CheckValue(string name, string value) =>
        value.AsSpan().IndexOfAny('\r', '\n') < 0 ? value : throw new ArgumentException($"The value of the header \"{name}\" holds a line break.");

    private static Uri BuildUri(HttpRequestRecord request)
    {
        var address = new Uri(request.Address, UriKind.Absolute);
        if (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps)
        {
            throw new ArgumentException($"Only http and https addresses can be requested, not \"{address.Scheme}\".");
        }

        var query = QueryString.Build(request.QueryParameters);
        if (query.Length == 0)
        {
            return address;
        }

        // The address part is taken in its escaped standard form; the query is already escaped as the
        // server expects it, so it must not be rewritten again (the standard form would change the case
        // of some escapes and undo others).
        var baseText = address.GetComponents(UriComponents.HttpRequestUrl, UriFormat.UriEscaped);
        var full = QueryString.AppendEscaped(baseText, query);
        return new Uri(full, new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true });
    }

    /// <summary>The body's text by the charset the server named (UTF-8 without one), without a leading byte-order mark.</summary>
    private static string Decode(byte[] bytes, string? charset)
    {
        var encoding = EncodingOf(charset);
        var mark = encoding.Preamble;
        var start = mark.Length > 0 && bytes.AsSpan().StartsWith(mark) ? mark.Length : 0;
        return encoding.GetString(bytes, start, bytes.Length - start);
    }

    private static Encoding EncodingOf(string? charset)
    {
        if (charset is not null)
        {
            try
            {
                return Encoding.GetEncoding(charset.Trim('"'));
            }
            catch (ArgumentException)
            {
                // An unknown charset is read as UTF-8.
            }
        }

        return Encoding.UTF8;
    }

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage answer)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in answer.Headers.Concat(answer.Content.Headers))
        {
            headers[name] = string.Join(", ", values);
        }

        return headers;
    }
}
