using System.Globalization;
using Engine.Logging;
using Newtonsoft.Json.Linq;
using Platform.Http;
using VeskFramework.Json;

namespace VeskFramework;

/// <summary>The envelope test, the error mapping and the conversion of the selected value.</summary>
public partial class VeskRestClient
{
    private Promise<HttpResponse> DoResponse(HttpResponse response, Exchange exchange, string c)
    {
        if (EnableLog)
        {
            Log.Info($"Request: {exchange.Uri}\nHeader: {NetworkJson.Write(exchange.Headers)}\nBody: {exchange.Body}\nResponse: {response.Text}");
        }

        var root = NetworkJson.ReadObject(response.Text);
        var codeText = root.TryGetValue(c, out var member) ? NetworkJson.Text(member) : "";
        if (!int.TryParse(codeText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var code))
        {
            code = 0;
        }

        return code is 200 or 0
            ? Promise<HttpResponse>.Resolved(response)
            : Promise<HttpResponse>.Rejected(new NetworkException(code));
    }

    private NetworkException MapError(Exception error, Exchange exchange)
    {
        if (error is NetworkException network)
        {
            return network;
        }

        if (EnableLog)
        {
            Log.Error($"Request: {exchange.Uri}\nHeader: {NetworkJson.Write(exchange.Headers)}\nBody: {exchange.Body}\nError: {error.Message}");
        }

        return new NetworkException((int)NetworkErrorType.ParseError, error.Message, error);
    }

    private static T ConvertResponse<T>(string text, string? destinationPath, string d)
    {
        try
        {
            var root = NetworkJson.ReadObject(text);
            if (destinationPath is null)
            {
                if (typeof(T) == typeof(string))
                {
                    return (T)(object)text;
                }

                return root.TryGetValue(d, out var data)
                    ? ConvertValue<T>(data)
                    : throw new KeyNotFoundException($"The response has no data member \"{d}\".");
            }

            return ConvertValue<T>(Walk(root, destinationPath));
        }
        catch (Exception e) when (e is not NetworkException)
        {
            throw new NetworkException((int)NetworkErrorType.ParseError, e.Message, e);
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

        return NetworkJson.Read<T>(NetworkJson.Text(value))!;
    }
}
