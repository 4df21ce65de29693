namespace Script.Tests;

/// <summary>The start-up's settings start a fresh world from their defaults; the program writes them again.</summary>
[Collection("Engine")]
public sealed class WorldResetTests
{
    /// <summary>Each setting: how the program changes it, and whether it is back to what a fresh world has.</summary>
    private static readonly Dictionary<string, (Action Change, Func<bool> IsFresh)> _states = new()
    {
        ["bundle key"] = (() => BundleStream.KEY = 0x11, () => BundleStream.KEY == 0x5A),
        ["server address"] = (() => PatchSettings.ServerAddress = "http://127.0.0.1:1", () => PatchSettings.ServerAddress == "http://127.0.0.1:8080"),
        ["shipped-file CRC check"] = (() => GameQueryServices.CompareFileCRC = true, () => !GameQueryServices.CompareFileCRC),
    };

    public static TheoryData<string> States => [.. _states.Keys];

    [Theory]
    [MemberData(nameof(States))]
    public void A_fresh_world_starts_from_the_defaults(string state)
    {
        var (change, isFresh) = _states[state];
        using (new HeadlessWorld(new HeadlessWorldOptions { FolderPrefix = "script-reset-", ResourcesFolder = null }))
        {
            change();
            Assert.False(isFresh());
        }

        using var second = new HeadlessWorld(new HeadlessWorldOptions { FolderPrefix = "script-reset-", ResourcesFolder = null });
        Assert.True(isFresh());
    }
}
