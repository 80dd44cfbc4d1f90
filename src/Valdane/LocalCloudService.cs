using System.Net;
using Valdane.Cloud;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.Storage;

namespace Valdane;

/// <summary>
/// Points the game at its cloud service: --cloud URL, else the stored setting "CloudServiceUrl", else a service
/// started in this process on a free loopback port over a SQLite file in the data folder, so a fresh machine works offline.
/// </summary>
static class LocalCloudService
{
    public const string databaseFileName = "cloud.db";

    /// <summary>The in-process service when one was started (dispose it at quit), else null.</summary>
    public static CloudServer? Connect(Uri? chosen)
    {
        var address = chosen ?? CloudConnection.parseAddress(StoredSettings.GetString(CloudConnection.serviceUrlKey, ""));
        if (address != null)
        {
            CloudConnection.connect(address);
            return null;
        }
        try
        {
            var store = new SqliteCloudStore(Path.Combine(PersistentData.path, databaseFileName));
            var server = CloudServer.StartAsync(store, IPAddress.Loopback, 0).GetAwaiter().GetResult();
            CloudConnection.connect(server.address, CloudConnection.inProcessServiceKey);
            return server;
        }
        catch (Exception e)
        {
            Log.Warning("The local cloud service did not start; cloud features stay signed out: " + e.Message);
            return null;
        }
    }

    public static void Stop(CloudServer? server)
    {
        CloudConnection.close();
        if (server != null) server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
