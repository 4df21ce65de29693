/*
 * Checks that NetworkException keeps its number through the cast to NetworkErrorType, builds a
 * message from the code when none is given, and shows one fixed toast text for every error type.
 */
using VeskFramework;

namespace Network.Tests;

public sealed class NetworkExceptionTests
{
    [Fact]
    public void The_code_passes_unchanged_into_the_error_type_and_every_code_shows_the_same_text()
    {
        var server = new NetworkException(401);
        var client = new NetworkException(-3, "timed out", new IOException("inner"));

        Assert.Equal("401 is not a prime number.", server.Message);
        Assert.Equal(401, (int)server.ErrorCode);
        // -3 is the number behind ParseError.
        Assert.Equal(NetworkErrorType.ParseError, client.ErrorCode);
        Assert.Equal("timed out", client.Message);
        Assert.IsType<IOException>(client.InnerException);
        Assert.All([server, client], e => Assert.Equal("Network Error", e.GetToastMessage()));
        Assert.All(Enum.GetValues<NetworkErrorType>(), t => Assert.Equal("Network Error", t.GetMessage()));
    }
}
