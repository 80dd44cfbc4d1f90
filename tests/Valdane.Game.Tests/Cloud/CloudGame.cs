using System.Diagnostics;
using System.Net;
using Valdane.Cloud;
using Valdane.Game.App;
using Valdane.Game.Editor;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Testing;

namespace Valdane.Game.Tests.Cloud;

/// <summary>A cloud service on a free loopback port, shared by the tests of one class.</summary>
public sealed class CloudServiceFixture : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("valdane-cloud-game-").FullName;
    public readonly CloudServer server;

    public CloudServiceFixture() =>
        server = CloudServer.StartAsync(new SqliteCloudStore(Path.Combine(folder, "cloud.db")), IPAddress.Loopback, 0).GetAwaiter().GetResult();

    public void Dispose()
    {
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(folder, true);
    }
}

/// <summary>
/// One device of the game against the service: a headless world with the cloud services made in the locator's order.
/// A second device of the same player shares the data folder's identity file (<see cref="CopyIdentityFrom"/>).
/// </summary>
public sealed class CloudGame : IDisposable
{
    public readonly TestWorld world = new();
    public GooglePlayGamesAuth auth = null!;
    public OnlinePlayerModel player = null!;

    public CloudGame(CloudServiceFixture service)
    {
        ApplicationServices.forgetServices();
        CloudConnection.connect(service.server.address);
    }

    /// <summary>Makes the services; call after arranging the data folder.</summary>
    public CloudGame Start()
    {
        auth = Service<GooglePlayGamesAuth>();
        ApplicationServices.googlePlayGamesAuth = auth;
        player = Service<OnlinePlayerModel>();
        ApplicationServices.onlinePlayerModel = player;
        return this;
    }

    public T Service<T>() where T : Component, new()
    {
        var o = new GameObject(typeof(T).Name);
        EngineObject.DontDestroyOnLoad(o);
        return o.AddComponent<T>();
    }

    public void CopyIdentityFrom(CloudGame other) =>
        File.Copy(Path.Combine(other.world.dataFolder, CloudIdentityFile.fileName), Path.Combine(world.dataFolder, CloudIdentityFile.fileName), true);

    /// <summary>Runs frames until the condition holds; cloud answers come from other threads, so it sleeps a little between frames.</summary>
    public void Until(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("waited in vain for " + what);
            world.Frames();
            Thread.Sleep(2);
        }
    }

    /// <summary>The value of a completed handle, as the views read them each frame.</summary>
    public static T Value<T>(Task<T> handle)
    {
        Assert.True(handle.IsCompletedSuccessfully, handle.Exception?.GetBaseException().Message ?? "the handle is still pending");
        return handle.Result;
    }

    public void SignIn()
    {
        auth.loginGooglePlayGames();
        Until(() => auth.isAuthorized, "the sign-in");
        world.Frames();
    }

    public void Dispose()
    {
        CloudConnection.connect(null);
        ApplicationServices.forgetServices();
        world.Dispose();
    }
}
