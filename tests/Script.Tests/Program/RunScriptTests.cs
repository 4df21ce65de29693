/*
 * Runs run.sh as a child process and checks how it ends when DUNVEL_PORT holds a port it cannot
 * use. RunScript sets the variable, passes the arguments and hands back the exit code with both
 * output streams, which the tests then judge. For the taken port, a listener inside the test
 * process holds the port while AnswerNotFound replies to connections until the script has ended.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Script.Tests.Program;

/// <summary>run.sh refuses to start the game against a port it cannot serve on, before any building.</summary>
public sealed class RunScriptTests
{
    [Fact]
    public async Task With_its_port_taken_run_sh_stops_naming_the_port_and_DUNVEL_PORT()
    {
        // Another program holds the port and answers every request, as a stray web server would.
        using var holder = new TcpListener(IPAddress.Loopback, 0);
        // Port 0 lets the system pick a free port, so the real number can be read from
        // LocalEndpoint only once the listener has started.
        holder.Start();
        var port = ((IPEndPoint)holder.LocalEndpoint).Port;
        using var answering = new CancellationTokenSource();
        // Not awaited yet: the loop has to keep answering while RunScript blocks this method.
        var answers = AnswerNotFound(holder, answering.Token);

        var (exit, output, error) = RunScript(port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--headless", "--frames", "1");
        await answering.CancelAsync();
        holder.Stop();
        await answers;

        Assert.NotEqual(0, exit);
        Assert.Contains($"port {port} on 127.0.0.1 is taken", error, StringComparison.Ordinal);
        Assert.Contains("DUNVEL_PORT=", error, StringComparison.Ordinal);
        // The missing headings show that the script gave up before either step, not merely that it
        // failed in the end.
        Assert.DoesNotContain("== Running the game", output, StringComparison.Ordinal);
        Assert.DoesNotContain("== Building", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// "eighty" is not a number at all, while 70000 is one but lies above 65535, the highest port.
    /// </summary>
    [Theory]
    [InlineData("eighty")]
    [InlineData("70000")]
    public void A_DUNVEL_PORT_that_is_no_port_is_refused(string port)
    {
        var (exit, _, error) = RunScript(port, "--headless");

        Assert.Equal(2, exit);
        Assert.Contains($"DUNVEL_PORT=\"{port}\" is not a port number", error, StringComparison.Ordinal);
    }

    private static async Task AnswerNotFound(TcpListener listener, CancellationToken stop)
    {
        // Cancelling or stopping the listener is how this loop normally ends, so those exceptions
        // are swallowed and awaiting the task does not fail the test.
        try
        {
            while (!stop.IsCancellationRequested)
            {
                using var client = await listener.AcceptTcpClientAsync(stop);
                var stream = client.GetStream();
                await stream.WriteAsync("HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"u8.ToArray(), stop);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException or IOException)
        {
        }
    }

    private static (int Exit, string Output, string Error) RunScript(string port, params string[] arguments)
    {
        // The tests run from a build folder below the one that holds run.sh, so the search climbs
        // parent by parent and relies on finding it.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "run.sh")))
        {
            root = root.Parent!;
        }

        var start = new ProcessStartInfo(Path.Combine(root.FullName, "run.sh"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["DUNVEL_PORT"] = port;
        using var process = Process.Start(start)!;
        // Both streams are drained before the wait begins; a child that filled an unread pipe
        // would block and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
        }

        process.WaitForExit();
        return (process.ExitCode, output.Result, error.Result);
    }
}
