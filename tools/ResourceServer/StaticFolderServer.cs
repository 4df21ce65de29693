using System.Diagnostics;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.StaticFiles;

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

        var endpoint = LoopbackUrl.Parse(url);
        if (!Directory.Exists(root))
        {
            throw new DirectoryNotFoundException($"The folder to serve, {root}, does not exist.");
        }

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });

        // Only the address given here counts: no appsettings.json, no Kestrel__/ASPNETCORE_ variables and
        // no hosting URLs may add an endpoint, since any of them could listen beyond loopback.
        builder.Configuration.Sources.Clear();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Configure(new ConfigurationBuilder().Build());
            endpoint.ListenOn(k);
        });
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

        // Whatever configured it, a server bound beyond loopback does not stay up.
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        if (addresses.FirstOrDefault(a => !Uri.TryCreate(a, UriKind.Absolute, out var bound) || !LoopbackUrl.IsLoopback(bound.Host)) is { } outside)
        {
            await app.StopAsync();
            await app.DisposeAsync();
            throw new InvalidOperationException($"The resource server was bound to {outside}, which is not a loopback address; it stopped.");
        }

        return app;
    }

    /// <summary>The address the server actually listens on (useful with port 0).</summary>
    public static string BoundAddress(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
}
