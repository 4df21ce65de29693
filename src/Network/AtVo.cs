using System.Security.Cryptography;
using System.Text;
using VeskFramework.Json;

namespace VeskFramework;

/// <summary>
/// The signed header record "atVo": who asks (user and device), when, a random value, and a signature
/// over the application secret, the time, the user id, the random value and the body's JSON text.
/// The device id and the code are carried but not signed. The record is signed once, when it is made.
/// </summary>
public class AtVo
{
    public AtVo(string? uid, string? did, object? postParams)
    {
        time = GetTimeStamp(false);
        this.did = did;
        this.uid = uid;
        random = Guid.NewGuid().ToString("D");
        var body = NetworkJson.Write(postParams ?? new object());
        sign = sha256(GameEnv.appSecret + time.ToString(System.Globalization.CultureInfo.InvariantCulture) + uid + random + body);
    }

    /// <summary>Time of signing, whole milliseconds since 1970-01-01 00:00:00 UTC.</summary>
    public long time { get; set; }

    public string? uid { get; set; }

    /// <summary>A fresh GUID in its 36-character text form.</summary>
    public string random { get; set; }

    /// <summary>The device id: carried, not signed.</summary>
    public string? did { get; set; }

    /// <summary>The signature: 64 uppercase hex digits. A field, so the JSON writer puts it first.</summary>
    public string sign;

    /// <summary>Never set by the client, so 0.</summary>
    public int code { get; set; }

    /// <summary>Where the time comes from; tests set a fixed clock.</summary>
    internal static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Now, since 1970-01-01 00:00:00 UTC: in seconds or in milliseconds, rounded half to even.</summary>
    public static long GetTimeStamp(bool bflag)
    {
        var ticks = Clock.GetUtcNow().UtcTicks - DateTime.UnixEpoch.Ticks;
        var perUnit = bflag ? TimeSpan.TicksPerSecond : TimeSpan.TicksPerMillisecond;
        return (long)Math.Round((decimal)ticks / perUnit, MidpointRounding.ToEven);
    }

    /// <summary>The SHA-256 digest of the UTF-8 bytes, as 64 uppercase hex digits.</summary>
    public static string sha256(string data) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(data)));
}
