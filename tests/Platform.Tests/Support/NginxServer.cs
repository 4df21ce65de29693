/*
 * Runs a real nginx for tests that need a genuine web server. Start writes a configuration into
 * the prefix folder, launches the process and polls the port until it accepts connections, so a
 * returned server is ready for requests. Configuration, logs, pid and temporary files lie under
 * the prefix, while the served root is given separately. The caller owns the server and ends the
 * process through Dispose.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Platform.Tests.Support;

/// <summary>
/// nginx as an unprivileged, throw-away server: its own prefix folder and configuration, one process in
/// the foreground, on a free loopback port. No system service is touched.
/// </summary>
public sealed class NginxServer : IDisposable
{
    private readonly Process _process;
    private readonly string _prefix;

    private NginxServer(Process process, string prefix, int port)
    {
        _process = process;
        _prefix = prefix;
        BaseAddress = $"http://127.0.0.1:{port}";
    }

    /// <summary>
    /// Looked up once, in this order; null means that none of the paths exists, which is what
    /// NginxFactAttribute turns into a skip.
    /// </summary>
    public static string? Executable { get; } =
        new[] { "/usr/sbin/nginx", "/usr/local/sbin/nginx", "/usr/bin/nginx" }.FirstOrDefault(File.Exists);

    public string BaseAddress { get; }

    /// <summary>
    /// Read from disk at each access, so it grows with the requests; empty while nginx has not yet
    /// created the file.
    /// </summary>
    public string AccessLog => File.Exists(Path.Combine(_prefix, "access.log")) ? File.ReadAllText(Path.Combine(_prefix, "access.log")) : "";

    public static NginxServer Start(string root, string prefix)
    {
        Directory.CreateDirectory(Path.Combine(prefix, "tmp"));
        var port = LoopbackPorts.Free();
        var temp = Path.Combine(prefix, "tmp");
        var config = Path.Combine(prefix, "nginx.conf");
        // In this raw string doubled braces insert values and single ones are nginx's own blocks.
        // Turning daemon and master process off keeps the server in the very process started
        // below, so killing that one is enough. The temp paths point into the prefix because
        // nginx's built-in defaults may need more rights.
        File.WriteAllText(config, $$"""
            daemon off;
            master_process off;
            worker_processes 1;
            pid {{prefix}}/nginx.pid;
            error_log {{prefix}}/error.log warn;
            events { worker_connections 256; }
            http {
                access_log {{prefix}}/access.log;
                client_body_temp_path {{temp}}/body;
                proxy_temp_path {{temp}}/proxy;
                fastcgi_temp_path {{temp}}/fastcgi;
                uwsgi_temp_path {{temp}}/uwsgi;
                scgi_temp_path {{temp}}/scgi;
                default_type application/octet-stream;
                sendfile on;
                server {
                    listen 127.0.0.1:{{port}};
                    root {{Path.GetFullPath(root)}};
                    location / { }
                }
            }
            """);
        // Needs a non-null Executable. The -e option covers messages nginx logs before it has read
        // the configuration.
        var process = Process.Start(new ProcessStartInfo(Executable!, ["-p", prefix, "-c", config, "-e", Path.Combine(prefix, "error.log")])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        var server = new NginxServer(process, prefix, port);
        var limit = DateTime.UtcNow.AddSeconds(20);
        while (!Accepts(port))
        {
            // Waiting ends early when nginx exits, for example on a bad configuration, and
            // otherwise after 20 seconds.
            if (process.HasExited || DateTime.UtcNow > limit)
            {
                var log = File.Exists(Path.Combine(prefix, "error.log")) ? File.ReadAllText(Path.Combine(prefix, "error.log")) : "";
                server.Dispose();
                throw new InvalidOperationException($"nginx did not start: {process.StandardError.ReadToEnd()} {log}");
            }

            Thread.Sleep(20);
        }

        return server;
    }

    public void Dispose()
    {
        // A process that has already exited needs no kill; the prefix folder and its logs stay on
        // disk.
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit(10_000);
        }

        _process.Dispose();
    }

    /// <summary>
    /// A completed TCP connect counts as ready, without sending a request; a refused one means not
    /// yet.
    /// </summary>
    private static bool Accepts(int port)
    {
        try
        {
            using var client = new TcpClient();
            client.Connect(IPAddress.Loopback, port);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
