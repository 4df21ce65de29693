using System.Diagnostics;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace ResourceServer;

/// <summary>Serves one folder as static files on a loopback address, logging each request.</summary>
public static class StaticFolderServer
{
    /// <summary>Starts the server; dispose the answer to stop it.</summary>
    /// <param name="log">Receives one line per request; null for none.</param>
    /// <param name="bytesPerSecond">Sends response bodies no faster than this; null for full speed.</param>
    public static async Task<WebApplication> StartAsync(string root, string url, Action<string>? log, long? bytesPerSecond = null)
    {
        if (bytesPerSecond is <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(bytesPerSecond), bytesPerSecond, "The rate limit must be a positive number of bytes per second.");
        }

        var uri = new Uri(url);
        if (!IsLoopback(uri.Host))
        {
            throw new ArgumentException($"The resource server listens on loopback only; {uri.Host} is not a loopback address.", nameof(url));
        }

        if (!Directory.Exists(root))
        {
            throw new DirectoryNotFoundException($"The folder to serve, {root}, does not exist.");
        }

        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls(url);
        builder.WebHost.ConfigureKestrel(k => k.AddServerHeader = false);
        var app = builder.Build();
        if (log is not null)
        {
            app.Use(async (context, next) =>
            {
                var watch = Stopwatch.StartNew();
                await next(context);
                log($"{context.Request.Method} {context.Request.Path}{context.Request.QueryString} -> {context.Response.StatusCode} " +
                    $"{context.Response.ContentLength?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-"} bytes {watch.Elapsed.TotalMilliseconds:0.0} ms");
            });
        }

        if (bytesPerSecond is { } rate)
        {
            app.Use((context, next) => ThrottledBody.Apply(context, next, rate));
        }

        var files = new InsideRootFileProvider(root);
        app.Lifetime.ApplicationStopped.Register(files.Dispose);
        var types = new FileExtensionContentTypeProvider();
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = files,
            ServeUnknownFileTypes = true,
            DefaultContentType = "application/octet-stream",
            ContentTypeProvider = types,
        });
        app.Run(context =>
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return Task.CompletedTask;
        });
        await app.StartAsync();
        return app;
    }

    /// <summary>The address the server actually listens on (useful with port 0).</summary>
    public static string BoundAddress(WebApplication app) =>
        app.Services.GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>()
            .Features.Get<Microsoft.AspNetCore.Hosting.Server.Features.IServerAddressesFeature>()!.Addresses.First();

    private static bool IsLoopback(string host) =>
        host == "localhost" || (IPAddress.TryParse(host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));
}
