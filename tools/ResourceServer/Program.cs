/*
 * Reads the options, checks them, and runs `StaticFolderServer` until Ctrl+C or another shutdown
 * request. Exit code 2 means bad arguments, 1 a server that could not start or run, and 0 a normal
 * stop or `--help`.
 */
using ResourceServer;

// Serves a package folder on loopback: ResourceServer --root DIR [--urls http://127.0.0.1:PORT] [--rate-limit BYTES]
string? root = null;
var url = "http://127.0.0.1:8080";
long? rate = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard makes an option without a value fall through to `default`, which reports it as
        // unknown.
        case "--root" when i + 1 < args.Length:
            root = args[++i];
            break;
        case "--urls" when i + 1 < args.Length:
            url = args[++i];
            break;
        case "--rate-limit" when i + 1 < args.Length:
            // `++i` has already moved to the value, so `args[i]` in the message shows the rejected
            // text.
            if (!long.TryParse(args[++i], out var limit) || limit <= 0)
            {
                Console.Error.WriteLine($"--rate-limit takes a positive number of bytes per second, not \"{args[i]}\".");
                return 2;
            }

            rate = limit;
            break;
        case "-h" or "--help":
            Console.WriteLine("Usage: ResourceServer --root DIR [--urls http://127.0.0.1:PORT] [--rate-limit BYTES_PER_SECOND]");
            return 0;
        default:
            Console.Error.WriteLine($"Unknown option {args[i]}. Usage: ResourceServer --root DIR [--urls http://127.0.0.1:PORT] [--rate-limit BYTES_PER_SECOND]");
            return 2;
    }
}

if (root is null)
{
    Console.Error.WriteLine("--root DIR is required.");
    return 2;
}

try
{
    // The result is dropped on purpose: `StartAsync` parses the address again, and this call only
    // makes a bad one end with code 2 instead of 1.
    LoopbackUrl.Parse(url);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

try
{
    var stop = new CancellationTokenSource();
    Console.CancelKeyPress += (_, e) =>
    {
        // Keeps Ctrl+C from killing the process at once, so the wait below ends through the token
        // and `await using` still disposes the server.
        e.Cancel = true;
        stop.Cancel();
    };
    await using var app = await StaticFolderServer.StartAsync(root, url, line => Console.WriteLine(line), rate);
    Console.WriteLine($"Serving {Path.GetFullPath(root)} on {StaticFolderServer.BoundAddress(app)} (Ctrl+C to stop)");
    await app.WaitForShutdownAsync(stop.Token);
    return 0;
}
catch (Exception e) when (e is ArgumentException or DirectoryNotFoundException or IOException or InvalidOperationException)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
