using System.Globalization;
using Engine.Logging;
using Newtonsoft.Json.Linq;
using Platform.Http;
using VeskFramework.Json;

namespace VeskFramework;

/// <summary>The envelope test, the error mapping and the conversion of the selected value.</summary>
public partial class VeskRestClient
{
    // A reply longer than this is read as JSON on the thread pool, so it does not stall a frame.
    private const int ReadInBackgroundFrom = 64 * 1024;

    private Promise<Reply> DoResponse(HttpResponse response, Exchange exchange, string c)
    {
        if (EnableLog)
        {
            Log.Info($"Request: {exchange.Uri}\nHeader: {NetworkJson.Write(exchange.Headers)}\nBody: {exchange.Body}\nResponse: {response.Text}");
        }

        var text = response.Text;
        var parsed = text.Length < ReadInBackgroundFrom
            ? Promise<JObject>.Resolved(NetworkJson.ReadObject(text))
            : Promise<JObject>.RunInBackground(() => NetworkJson.ReadObject(text));
        return parsed.Then(root => TestCode(new Reply(response, root), c));
    }

    private static Promise<Reply> TestCode(Reply reply, string c)
    {
        var codeText = reply.Root.TryGetValue(c, out var member) ? NetworkJson.Text(member) : "";
        if (!int.TryParse(codeText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var code))
        {
            code = 0;
        }

        return code is 200 or 0
            ? Promise<Reply>.Resolved(reply)
            : Promise<Reply>.Rejected(new NetworkException(code));
    }

    private NetworkException MapError(Exception error, Exchange exchange)
    {
        if (error is NetworkException network)
        {
            return network;
        }

        var failure = ParseFailure(error);
        if (EnableLog)
        {
            Log.Error($"Request: {exchange.Uri}\nHeader: {NetworkJson.Write(exchange.Headers)}\nBody: {exchange.Body}\nError: {failure.Message}");
        }

        return failure;
    }

    /// <summary>
    /// A failure as code -3. The reader's messages may quote the reply (a whole value that did not convert),
    /// so only the start of a long message is kept, and the failure it came from is then not kept either.
    /// </summary>
    private static NetworkException ParseFailure(Exception error)
    {
        var message = ServerText.Quote(error.Message);
        return ReferenceEquals(message, error.Message)
            ? new NetworkException((int)NetworkErrorType.ParseError, message, error)
            : new NetworkException((int)NetworkErrorType.ParseError, message);
    }

    private static T ConvertResponse<T>(Reply reply, string? destinationPath, string d)
    {
        try
        {
            var root = reply.Root;
            if (destinationPath is null)
            {
                if (typeof(T) == typeof(string))
                {
                    return (T)(object)reply.Response.Text;
                }

                return root.TryGetValue(d, out var data)
                    ? ConvertValue<T>(data)
                    : throw new KeyNotFoundException($"The response has no data member \"{d}\".");
            }

            return ConvertValue<T>(Walk(root, destinationPath));
        }
        catch (Exception e) when (e is not NetworkException)
        {
            throw ParseFailure(e);
        }
    }

    /// <summary>Steps from the root along the path's parts (split at every "."; empty parts kept).</summary>
    private static JToken Walk(JObject root, string destinationPath)
    {
        JToken? current = root;
        foreach (var part in destinationPath.Split('.'))
        {
            current = current switch
            {
                JObject node => node.TryGetValue(part, out var next) ? next : null,
                null => throw new KeyNotFoundException($"The path \"{destinationPath}\" leads to nothing before \"{part}\"."),
                _ => throw new InvalidOperationException($"The path \"{destinationPath}\" cannot step into {current.Type} to reach \"{part}\"."),
            };
        }

        return current ?? throw new KeyNotFoundException($"The path \"{destinationPath}\" leads to nothing.");
    }

    private static T ConvertValue<T>(JToken value)
    {
        if (typeof(T) == typeof(string))
        {
            return (T)(object)NetworkJson.Text(value);
        }

        if (typeof(T) == typeof(bool) || typeof(T) == typeof(int) || typeof(T) == typeof(long))
        {
            return NetworkJson.Convert<T>(value)!;
        }

        // An object or an array converts from the tree already read; writing it out as text to read it
        // again would give the same value at twice the cost.
        return value is JContainer
            ? NetworkJson.Convert<T>(value)!
            : NetworkJson.Read<T>(NetworkJson.Text(value))!;
    }
}
