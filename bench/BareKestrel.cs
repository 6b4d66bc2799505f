/*
 * Starts an in-process HTTP server on a loopback port and blocks in its constructor until the
 * server is listening, so Port is valid as soon as the object exists. Dispose blocks in the same
 * way until the server has stopped.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Sinkhole.Bench;

/// <summary>The baseline: Kestrel with the same limits' spirit, answering "True" straight from the request thread.</summary>
internal sealed class BareKestrel : IDisposable
{
    private readonly WebApplication app;

    public BareKestrel()
    {
        WebApplicationBuilder builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(o =>
        {
            o.AddServerHeader = false;
            o.Limits.MaxConcurrentConnections = 10_000;
            // Port 0 lets the system pick a free port, so the number is known only once the server
            // has started.
            o.Listen(IPAddress.Loopback, 0);
        });
        app = builder.Build();
        ((IApplicationBuilder)app).Run(static http =>
        {
            http.Response.ContentLength = 4;
            return http.Response.WriteAsync("True");
        });
        app.StartAsync().GetAwaiter().GetResult();
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Port = new Uri(address).Port;
    }

    public int Port { get; }

    public void Dispose()
    {
        app.StopAsync().GetAwaiter().GetResult();
        app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
