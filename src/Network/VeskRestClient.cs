using Engine.Data;
using Newtonsoft.Json.Linq;
using Platform.Http;
using VeskFramework.Json;
using VeskFramework.Network;

namespace VeskFramework;

/// <summary>
/// The gameplay code's client for the game server. Each call sends one request with the signed "atVo"
/// header and the "clientVo" header, tests the code of the JSON envelope it gets back, and hands over the
/// selected value converted to the wanted type: as a promise, a task or a callback. Failures are
/// <see cref="NetworkException"/>s. Main thread only.
/// </summary>
public partial class VeskRestClient : NetworkSingle<VeskRestClient>
{
    private const string ContentType = "application/json";
    private const int DefaultTimeout = 10;

    /// <summary>The default of <see cref="MaxResponseBytes"/>: 8 MiB.</summary>
    public const long DefaultMaxResponseBytes = 8 * 1024 * 1024;

    private readonly WebRequestCertificate _certificate;
    public bool EnableLog;

    /// <summary>
    /// The most bytes of a reply that are read, counted after decompression (the client accepts
    /// compressed replies, and a small one may inflate without bound); a longer reply fails with -3.
    /// </summary>
    public long MaxResponseBytes = DefaultMaxResponseBytes;
    private readonly IClientVo clientVo;

    public VeskRestClient()
    {
        _certificate = new WebRequestCertificate();
        EnableLog = false;
        clientVo = new ClicentVo_Android();
    }

    /// <summary>
    /// Sends the request and answers a promise of the value at <paramref name="destinationPath"/> (a dotted
    /// path from the envelope's root), or of the data member <paramref name="d"/> without a path. Method
    /// "GET" sends the body as query parameters, every other method as a JSON body.
    /// </summary>
    /// <param name="timeout">Time limit in whole seconds; 0 sets none.</param>
    /// <param name="m">The key of the envelope's message member; accepted and not read.</param>
    /// <exception cref="Newtonsoft.Json.JsonException">The body cannot be written as JSON; nothing is sent.</exception>
    public Promise<T> PromiseRequestCmd<T>(
        string uri,
        string method,
        object? postParams = null,
        string? destinationPath = null,
        int timeout = DefaultTimeout,
        string c = "c",
        string m = "m",
        string d = "d",
        AtVo? atVo = null) =>
        request(uri, method, postParams, destinationPath, timeout, c, m, d, atVo)
            .Then(reply => ConvertResponse<T>(reply, destinationPath, d));

    /// <summary>The task form: completes with the value or fails with a <see cref="NetworkException"/>.</summary>
    public Task<T> RequestCmd<T>(
        string uri,
        object? postParams = null,
        string method = "POST",
        string? destinationPath = null,
        int timeout = DefaultTimeout,
        string c = "c",
        string m = "m",
        string d = "d",
        AtVo? atVo = null)
    {
        var source = new TaskCompletionSource<T>();
        PromiseRequestCmd<T>(uri, method, postParams, destinationPath, timeout, c, m, d, atVo).Finish(
            value => source.TrySetResult(value),
            error => source.TrySetException(error as NetworkException ?? new NetworkException((int)NetworkErrorType.HttpError, error.Message, error)));
        return source.Task;
    }

    /// <summary>
    /// The callback form: the callback gets the value on the caller's synchronisation context (the frame
    /// thread) when the request succeeds; a failure calls nothing and reports nothing.
    /// </summary>
    public void RequestCmd<T>(
        string url,
        Action<T>? callBack = null,
        object? postParams = null,
        string method = "POST",
        string? destinationPath = null,
        int timeout = DefaultTimeout,
        string c = "c",
        string m = "m",
        string d = "d")
    {
        var task = RequestCmd<T>(url, postParams, method, destinationPath, timeout, c, m, d, null);
        var context = SynchronizationContext.Current;
        task.ContinueWith(
            done =>
            {
                if (!done.IsCompletedSuccessfully)
                {
                    // Observed on purpose: this form reports no failure.
                    _ = done.Exception;
                    return;
                }

                if (callBack is null)
                {
                    return;
                }

                if (context is null)
                {
                    callBack(done.Result);
                }
                else
                {
                    context.Post(_ => callBack(done.Result), null);
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    private Promise<Reply> request(
        string uri,
        string method,
        object? postParams = null,
        string? destinationPath = null,
        int timeout = DefaultTimeout,
        string c = "c",
        string m = "m",
        string d = "d",
        AtVo? atVo = null)
    {
        var record = GetRequest(uri, postParams, atVo, timeout, method);
        var exchange = new Exchange(uri, record.Headers, record.BodyText);
        return HttpExchange.Send(record)
            .Then(response => DoResponse(response, exchange, c))
            .Catch(error => Promise<Reply>.Rejected(MapError(error, exchange)));
    }

    /// <summary>The HTTP request record of one call; the headers are made (and signed) here.</summary>
    internal HttpRequestRecord GetRequest(string uri, object? postParams, AtVo? atVo, int? timeout = null, string method = "POST")
    {
        ArgumentNullException.ThrowIfNull(uri);
        ArgumentNullException.ThrowIfNull(method);
        var seconds = timeout ?? DefaultTimeout;
        ArgumentOutOfRangeException.ThrowIfNegative(seconds, nameof(timeout));

        var record = new HttpRequestRecord(uri)
        {
            Method = method,
            TimeoutSeconds = seconds,
            Headers = GetHeader(postParams, atVo),
            CertificatePolicy = _certificate,
            LogExchange = false,
            MaxResponseBytes = MaxResponseBytes,
            ContentType = ContentType,
            Retries = 0,
            RetryDelaySeconds = 0,
        };

        if (string.Equals(method, "GET", StringComparison.Ordinal))
        {
            record.QueryParameters = postParams is null ? null : Extensions.ObjectExtension.ModelToStrDic(postParams);
        }
        else
        {
            record.BodyText = postParams is null ? null : NetworkJson.Write(postParams);
        }

        return record;
    }

    /// <summary>The two header values of one request: "atVo" first, "clientVo" second.</summary>
    internal OrderedDictionary<string, string> GetHeader(object? postParams, AtVo? headerAtVo = null)
    {
        var atVo = headerAtVo ?? new AtVo(Preferences.GetString("Uid", ""), Bridge.VeskBridge.DeviceId, postParams);
        return new OrderedDictionary<string, string>
        {
            ["atVo"] = NetworkJson.Write(atVo),
            ["clientVo"] = NetworkJson.Write(clientVo),
        };
    }

    /// <summary>A reply whose text has been read as a JSON object (once, for both the code test and the conversion).</summary>
    private sealed record Reply(HttpResponse Response, JObject Root);

    /// <summary>What the log lines of one call show.</summary>
    private sealed record Exchange(string Uri, IDictionary<string, string> Headers, string? Body);
}
