/*
 * Pins down the signing record AtVo: its SHA-256 digest, its rounded time stamp, and the moment at
 * which it is signed. Tests that need a known time assign the static AtVo.Clock before they read a
 * stamp or make a record, because the constructor already takes the time and computes the
 * signature.
 */
using Network.Tests.Support;
using Newtonsoft.Json;
using VeskFramework;

namespace Network.Tests;

[Collection("Engine")]
public sealed class AtVoTests : IDisposable
{
    // The fixed clocks below live in this world; the next world signs with the system clock again.
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData("", "E3B0C44298FC1C149AFBF4C8996FB92427AE41E4649B934CA495991B7852B855")]
    [InlineData("abc", "BA7816BF8F01CFEA414140DE5DAE2223B00361A396177A9CB410FF61F20015AD")]
    public void The_digest_is_SHA_256_in_uppercase_hex(string data, string digest) =>
        Assert.Equal(digest, AtVo.sha256(data));

    [Fact]
    public void The_digest_covers_the_UTF_8_bytes() =>
        Assert.Equal(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData([0xC3, 0xA9, 0x22])), AtVo.sha256("é\""));

    [Theory]
    [InlineData(1_234, 6_000, false, 1_235)] // 1234.6 ms rounds up
    [InlineData(1_234, 4_000, false, 1_234)] // 1234.4 ms rounds down
    [InlineData(1_234, 5_000, false, 1_234)] // an exact half goes to the even neighbour
    [InlineData(1_235, 5_000, false, 1_236)]
    [InlineData(1_500, 0, true, 2)] // 1.5 s goes to 2
    [InlineData(2_500, 0, true, 2)] // 2.5 s goes to 2
    [InlineData(2_600, 0, true, 3)]
    public void The_time_stamp_is_rounded_half_to_even(long milliseconds, long extraTicks, bool seconds, long expected)
    {
        // A tick is 100 ns, so 1,234 ms plus 6,000 ticks is 1234.6 ms, which gives 1235.
        AtVo.Clock = new FixedTime(DateTimeOffset.UnixEpoch.AddMilliseconds(milliseconds).AddTicks(extraTicks));

        Assert.Equal(expected, AtVo.GetTimeStamp(seconds));
    }

    [Fact]
    public void A_record_is_signed_once_when_it_is_made()
    {
        AtVo.Clock = new FixedTime(DateTimeOffset.UnixEpoch.AddMilliseconds(1_700_000_000_123));
        var record = new AtVo(null, "device", null);
        // The signed text is secret, time, uid, random and body in that order; a null uid adds
        // nothing and a null body counts as {}.
        var input = GameEnv.appSecret + "1700000000123" + record.random + "{}";

        Assert.Equal(1_700_000_000_123, record.time);
        Assert.Equal(AtVo.sha256(input), record.sign);

        // Changing a member afterwards alters the JSON but not the signature.
        record.uid = "later";
        Assert.Equal(AtVo.sha256(input), record.sign);
        Assert.Equal(
            $"{{\"sign\":\"{record.sign}\",\"time\":1700000000123,\"uid\":\"later\",\"random\":\"{record.random}\",\"did\":\"device\",\"code\":0}}",
            JsonConvert.SerializeObject(record));
    }
}
