/*
 * Hosts the cloud API on Kestrel and ties the life of the web application to that of its store.
 * StartAsync limits request bodies, maps CloudApi's routes over the given store, starts listening
 * and only then builds the CloudServer with the address in use. From then on the server owns the
 * store: DisposeAsync ends both.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Valdane.Cloud;

/// <summary>A running service: started on an address (port 0 picks a free one), stopped and disposed with its store.</summary>
public sealed class CloudServer : IAsyncDisposable
{
    readonly WebApplication app;
    public ICloudStore store { get; }
    public Uri address { get; }

    CloudServer(WebApplication app, ICloudStore store, Uri address)
    {
        this.app = app;
        this.store = store;
        this.address = address;
    }

    /// <summary>The store a connection string or file names: PostgreSQL when given a connection string, else SQLite.</summary>
    public static ICloudStore OpenStore(string? postgresConnection, string sqliteFile) =>
        string.IsNullOrEmpty(postgresConnection) ? new SqliteCloudStore(sqliteFile) : new PostgresCloudStore(postgresConnection);

    public static async Task<CloudServer> StartAsync(ICloudStore store, IPAddress host, int port)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory, Args = Array.Empty<string>() });
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Listen(host, port);
            k.Limits.MaxRequestBodySize = CloudApi.MaxBlobBytes + 1;
        });
        var app = builder.Build();
        new CloudApi(store).Map(app);
        await app.StartAsync();
        // With port 0 the real port exists only once the server has bound, so the address is read
        // after StartAsync.
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new CloudServer(app, store, new Uri(bound.Replace("[::]", "127.0.0.1")));
    }

    public async ValueTask DisposeAsync()
    {
        // Requests must end before the store they use goes. Program disposes the same store again
        // afterwards, so a store's Dispose must bear a second call.
        await app.StopAsync();
        await app.DisposeAsync();
        store.Dispose();
    }
}
