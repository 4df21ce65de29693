using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json.Linq;

namespace Network.Tests.Support;

/// <summary>The header signature, worked out again from what the server received.</summary>
public static class Signature
{
    public static string Expected(string secret, JObject atVo, string bodyJson)
    {
        var input = secret + (long)atVo["time"]! + (string?)atVo["uid"] + (string)atVo["random"]! + bodyJson;
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(input)));
    }
}
