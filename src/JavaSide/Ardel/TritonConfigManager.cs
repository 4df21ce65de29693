using Engine.Java;
using JavaSide.Network;

namespace JavaSide.Ardel;

/// <summary>Takes the outside audio provider's settings: host, station id and extra settings as JSON text.</summary>
[JavaName("com.ardel.ardelhelioplugin.TritonConfigManager")]
public static class TritonConfigManager
{
    public static void SetConfig(string? host, string? stationId, string? extraJson) =>
        AdNetwork.Current.RecordTritonConfig(new TritonConfig(host, stationId, extraJson));
}
