/*
 * Exercises the size limit on replies, the shortening of quoted text in failure messages, and
 * replies that are gzipped, start with a byte order mark or come with a huge time limit. Each test
 * installs a handler or a fixed reply on the loopback server, sends through the client, and
 * settles the promise with the ClientTest helpers. EnvelopeOfLength and Gzip build bodies that
 * meet the limit to the byte or pass it only once inflated.
 */
using System.IO.Compression;
using System.Text;
using Engine.Logging;
using Network.Tests.Support;
using VeskFramework;

namespace Network.Tests;

/// <summary>How much of a reply the client reads, and what it makes of replies at the edges.</summary>
[Collection("Engine")]
public sealed class ReplyLimitTests : ClientTest
{
    private const long Limit = VeskRestClient.DefaultMaxResponseBytes;

    /// <summary>The envelope {"c":200,"d":"xxx..."} of exactly <paramref name="length"/> bytes.</summary>
    private static byte[] EnvelopeOfLength(long length)
    {
        // The head takes 14 bytes and the tail 2, so a length of 1000 gets 984 letters. A length
        // below 16 would make the count negative and throw.
        const string head = "{\"c\":200,\"d\":\"";
        const string tail = "\"}";
        return Encoding.ASCII.GetBytes(head + new string('x', (int)length - head.Length - tail.Length) + tail);
    }

    private static byte[] Gzip(long zeros)
    {
        using var packed = new MemoryStream();
        // The stream must be closed before packed is read, because closing writes the last
        // compressed data and the gzip trailer. ToArray still works on the MemoryStream that is
        // closed along with it.
        using (var gzip = new GZipStream(packed, CompressionLevel.SmallestSize))
        {
            var block = new byte[1 << 20];
            // The last block may be partial: Math.Min writes only what is left, while left drops
            // by a whole block and ends at zero or below.
            for (long left = zeros; left > 0; left -= block.Length)
            {
                gzip.Write(block, 0, (int)Math.Min(block.Length, left));
            }
        }

        return packed.ToArray();
    }

    public static TheoryData<string> Oversized => ["announced", "streamed", "gzip bomb"];

    [Theory]
    [MemberData(nameof(Oversized))]
    public void A_reply_longer_than_the_limit_after_decompression_fails_with_the_parse_error_code_and_a_short_message(string kind)
    {
        Server.Handler = async (context, _) =>
        {
            context.Response.ContentType = "application/json";
            // A client that stops reading breaks the write in progress. The catch absorbs this,
            // since it is an expected end for these replies.
            try
            {
                switch (kind)
                {
                    case "announced":
                        // One byte over is the smallest body that must fail, and its
                        // Content-Length gives the size away before the body is read.
                        var body = EnvelopeOfLength(Limit + 1);
                        context.Response.ContentLength = body.Length;
                        await context.Response.Body.WriteAsync(body);
                        break;
                    case "streamed":
                        // 100 MB sent in pieces with no length announced, until the client hangs up.
                        var piece = new byte[1 << 20];
                        Array.Fill(piece, (byte)' ');
                        // With no Content-Length, the excess shows only while reading. The bound
                        // of 100 pieces ends the handler even if the client never hangs up.
                        for (var i = 0; i < 100 && !context.RequestAborted.IsCancellationRequested; i++)
                        {
                            await context.Response.Body.WriteAsync(piece, context.RequestAborted);
                        }

                        break;
                    default:
                        // About 100 KB on the wire that inflate to 100 MB.
                        var bomb = Gzip(100L << 20);
                        context.Response.Headers.ContentEncoding = "gzip";
                        // The announced length is the packed size, which lies below the limit, so
                        // only a count of the inflated bytes can catch this reply.
                        context.Response.ContentLength = bomb.Length;
                        await context.Response.Body.WriteAsync(bomb, context.RequestAborted);
                        break;
                }
            }
            catch (Exception e) when (e is OperationCanceledException or IOException)
            {
            }
        };

        var failure = Reject(Client.PromiseRequestCmd<string>(Server.Url("/huge"), "POST"));

        Assert.Equal(-3, failure.Code);
        Assert.Equal($"The answer is longer than the {Limit} bytes allowed", failure.Message);
        Assert.Empty(Engine.LogSink.MessagesAt(LogLevel.Error));
    }

    /// <summary>
    /// The limit is inclusive: 1000 bytes pass a limit of 1000 and 1001 do not. A limit of 0 lets 2
    /// MB through.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, true)]
    [InlineData(1000, 1001, false)]
    [InlineData(0, 2 * 1024 * 1024, true)]
    public void The_limit_is_a_setting_of_the_client_and_zero_sets_none(long limit, long length, bool accepted)
    {
        var body = EnvelopeOfLength(length);
        Server.Handler = (context, _) => context.Response.Body.WriteAsync(body).AsTask();
        Client.MaxResponseBytes = limit;

        var promise = Client.PromiseRequestCmd<string>(Server.Url("/edge"), "POST", destinationPath: "c");
        // Settle accepts either outcome, whereas Resolve would throw for the case that is meant to
        // be rejected.
        Settle(promise);

        Assert.Equal(accepted, promise.State == Platform.Http.PromiseState.Resolved);
    }

    [Fact]
    public void A_large_reply_within_the_limit_is_read_once_and_settles_on_the_main_thread()
    {
        Engine.UseMainThreadContext();
        var items = Enumerable.Range(0, 200_000).ToArray();
        Server.Reply("{\"c\":200,\"d\":{\"items\":[" + string.Join(',', items) + "]}}");
        // -1 is not a valid managed thread id, so the final check also fails if the handler never
        // runs.
        var thread = -1;

        var promise = Client.PromiseRequestCmd<int[]>(Server.Url("/large"), "POST", destinationPath: "d.items");
        // The handler has to be attached before the promise settles. On a settled promise it would
        // run at once on this thread and say nothing about where settling happens.
        promise.Finish(_ => thread = Environment.CurrentManagedThreadId);

        Assert.Equal(items, Resolve(promise));
        Assert.Equal(Engine.MainThreadId, thread);
    }

    [Theory]
    [InlineData("d.text", "{\"c\":200,\"d\":{\"text\":\"\\\"{0}\\\"\"}}")] // a long JSON string asked for as a record
    [InlineData("d", "{\"c\":200,\"d\":{\"{0}\":x}}")] // a syntax error whose path quotes a long key
    public void A_failure_message_quotes_at_most_a_few_hundred_characters_of_the_reply(string path, string template)
    {
        // Replace is used because the JSON braces in the template would break string.Format.
        Server.Reply(template.Replace("{0}", new string('v', 100_000), StringComparison.Ordinal));

        var failure = Reject(Client.PromiseRequestCmd<Record>(Server.Url("/long"), "POST", destinationPath: path));

        Assert.Equal(-3, failure.Code);
        // The allowance of 40 covers the words around the quoted text, against a reply of over
        // 100,000 characters.
        Assert.InRange(failure.Message.Length, 1, ServerText.MaxQuoted + 40);
        Assert.EndsWith("characters in all)", failure.Message, StringComparison.Ordinal);
        // An inner exception could still carry the long text, so none may be attached.
        Assert.Null(failure.InnerException);
        Assert.Empty(Engine.LogSink.MessagesAt(LogLevel.Error));
    }

    [Theory]
    [InlineData("application/json")]
    [InlineData("application/json; charset=utf-8")]
    public void A_reply_that_starts_with_a_byte_order_mark_is_read(string contentType)
    {
        Server.Handler = (context, _) =>
        {
            context.Response.ContentType = contentType;
            return context.Response.Body.WriteAsync((byte[])[0xEF, 0xBB, 0xBF, .. "{\"c\":200,\"d\":7}"u8]).AsTask();
        };

        Assert.Equal(7, Resolve(Client.PromiseRequestCmd<int>(Server.Url("/bom"), "POST")));
        // The text result equals the envelope without EF BB BF, so the mark is dropped and does
        // not come back as a leading character.
        Assert.Equal("{\"c\":200,\"d\":7}", Resolve(Client.PromiseRequestCmd<string>(Server.Url("/bom"), "POST")));
    }

    [Fact]
    public void A_compressed_reply_within_the_limit_is_accepted()
    {
        using var packed = new MemoryStream();
        using (var gzip = new GZipStream(packed, CompressionLevel.Fastest))
        {
            gzip.Write("{\"c\":200,\"d\":11}"u8);
        }

        Server.Handler = (context, _) =>
        {
            context.Response.Headers.ContentEncoding = "gzip";
            return context.Response.Body.WriteAsync(packed.ToArray()).AsTask();
        };

        Assert.Equal(11, Resolve(Client.PromiseRequestCmd<int>(Server.Url("/packed"), "POST")));
        Assert.Contains("gzip", Server.Last.Header("Accept-Encoding"), StringComparison.Ordinal);
    }

    /// <summary>
    /// 4,294,967 s are 4,294,967,000 ms, just under 2^32 = 4,294,967,296. The larger values would
    /// overflow such a timer, yet the request must neither throw nor time out at once.
    /// </summary>
    [Theory]
    [InlineData(4_294_967)] // the longest wait the runtime's timers take, in whole seconds
    [InlineData(4_320_000)] // 50 days
    [InlineData(int.MaxValue)]
    public void A_time_limit_beyond_what_the_runtime_can_wait_counts_as_none(int seconds)
    {
        Server.Reply("{\"c\":200,\"d\":3}");

        Assert.Equal(3, Resolve(Client.PromiseRequestCmd<int>(Server.Url("/patient"), "POST", timeout: seconds)));
        Assert.Single(Server.Requests);
    }

    /// <summary>
    /// An object type, so that a plain JSON string cannot be converted to it.
    /// </summary>
    private sealed class Record
    {
        public string? name = null;
    }
}
