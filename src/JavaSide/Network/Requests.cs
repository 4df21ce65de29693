using JavaSide.Orlo;

namespace JavaSide.Network;

/// <summary>The initialisation the Java side received (the credentials stay in memory, never in a log).</summary>
public sealed record InitRequest(string? Token, string? AppKey, bool WithListener)
{
    // The credentials stay out of every text form, so a record that reaches a log leaks nothing.
    public override string ToString() =>
        $"InitRequest {{ Token = {(Token is null ? "null" : "<set>")}, AppKey = {(AppKey is null ? "null" : "<set>")}, WithListener = {WithListener} }}";
}

/// <summary>A banner call as the Java side saw it, with the geometry it read through the listener's getters.</summary>
public sealed record BannerRequest(
    string Method,
    string? BannerId,
    int PoX,
    int PoY,
    int FixedPos,
    int OffsetX,
    int OffsetY,
    int Width,
    int Height,
    string ListenerText,
    int ThreadId);

/// <summary>A native call as the Java side saw it; <see cref="Shown"/> is the entity handed to a show.</summary>
public sealed record NativeRequest(
    string Method,
    string? NativeId,
    int Template,
    int PoX,
    int PoY,
    int Width,
    string ListenerText,
    OrloNativeEntity? Shown,
    int ThreadId);

/// <summary>A provider configuration the audio side received.</summary>
public sealed record TritonConfig(string? Host, string? StationId, string? ExtraJson);
