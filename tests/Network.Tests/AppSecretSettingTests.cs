/*
 * Checks which secret AppSecretSetting.Resolve returns for a configured text and what it writes to
 * the log on the way. Each test instance adds its own in-memory sink to the static Log and removes
 * it on disposal, so the message counts belong to a single case.
 */
using Engine.Logging;
using VeskFramework;

namespace Network.Tests;

[Collection("Engine")]
public sealed class AppSecretSettingTests : IDisposable
{
    private readonly MemoryLogSink _log = new();

    public AppSecretSettingTests() => Log.AddSink(_log);

    public void Dispose() => Log.RemoveSink(_log);

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void Without_a_setting_the_placeholder_is_used_and_a_warning_names_only_the_setting(string? configured)
    {
        Assert.Equal(AppSecretSetting.Placeholder, AppSecretSetting.Resolve(configured));

        var warning = Assert.Single(_log.MessagesAt(LogLevel.Warning));
        Assert.Contains(AppSecretSetting.EnvironmentVariable, warning, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef", false)]
    [InlineData("0123456789ABCDEF0123456789ABCDEF0123456789ABCDEF0123456789ABCDEF", true)]
    [InlineData("short-secret-value", true)]
    public void A_setting_is_used_as_given_and_never_logged(string configured, bool warns)
    {
        // The added space and line feed must be gone from the result, so surrounding whitespace is
        // trimmed before use.
        Assert.Equal(configured, AppSecretSetting.Resolve($" {configured}\n"));

        // Counts messages of every level: 64 lowercase hex digits must log nothing at all.
        Assert.Equal(warns ? 1 : 0, _log.Messages.Count);
        Assert.DoesNotContain(_log.Messages, m => m.Contains(configured, StringComparison.Ordinal));
    }
}
