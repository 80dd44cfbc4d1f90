using Valdane.Platform.Core;
using Valdane.Platform.Storage;

namespace Valdane.Game.Shell;

/// <summary>
/// The sign-in service. On the desktop the game-services step is the local identity of this player profile: the
/// service issued it at the first sign-in and the game keeps it in the data folder. It remembers whether the player
/// wants to be signed in, signs in at start, retries every 15 seconds while signed out, and raises
/// <see cref="logInEvent"/> on the main thread and <see cref="logOutEvent"/> inside the sign-out.
/// </summary>
public sealed class GooglePlayGamesAuth : Behaviour
{
    public const string googlePlayGamesAuthKey = "GooglePlayGames";
    const float retrySeconds = 15f;
    const string playerName = "Player";

    public delegate void LogInEvent();
    public delegate void LogOutEvent();

    public event LogInEvent? logInEvent;
    public event LogOutEvent? logOutEvent;

    public float tryReconnectCounter;

    readonly object gate = new();
    volatile bool authorized;
    volatile bool postLogIn;
    volatile string? currentUserId;
    // A completion counts only for the latest attempt, and only while the player still wants to be signed in.
    int attempt;
    bool wanted;
    // One attempt talks to the service at a time, so two first sign-ins never make two accounts for one profile.
    static readonly SemaphoreSlim oneAttempt = new(1, 1);

    public bool isAuthorized => authorized;

    /// <summary>None before the first sign-in, "" after a sign-out.</summary>
    public string? userId => currentUserId;

    protected override void Start()
    {
        // A sign-in asked for before the first frame is already under way.
        bool started;
        lock (gate) started = attempt > 0;
        if (getGooglePlayGamesEnabled() && !started) loginGooglePlayGames();
    }

    public bool getGooglePlayGamesEnabled() => StoredSettings.GetInt(googlePlayGamesAuthKey, 0) == 1;

    public void loginGooglePlayGames()
    {
        authorized = false;
        StoredSettings.SetInt(googlePlayGamesAuthKey, 1);
        StoredSettings.Save();
        var client = CloudConnection.client;
        int thisAttempt;
        lock (gate)
        {
            wanted = true;
            thisAttempt = ++attempt;
        }
        if (client == null)
        {
            SyncLogsModel.syncLog("No cloud service is set; staying signed out");
            return;
        }
        string folder = PersistentData.path;
        Task.Run(() => signIn(client, folder, thisAttempt));
    }

    async Task signIn(CloudClient client, string folder, int thisAttempt)
    {
        await oneAttempt.WaitAsync().ConfigureAwait(false);
        try
        {
            lock (gate)
                if (thisAttempt != attempt || !wanted) return;
            var identity = CloudIdentityFile.read(folder, client.serviceKey);
            googlePlayLoginResult(true);
            CloudClient.SignInAnswer answer;
            try { answer = await client.signIn(identity?.uid, identity?.secret, playerName); }
            catch (CloudException e) when (e.status == 401 && identity != null)
            {
                // The service no longer knows this identity (its store was replaced): the profile gets a new account.
                SyncLogsModel.syncLog("The stored identity was refused; making a new account");
                answer = await client.signIn(null, null, playerName);
            }
            if (answer.secret != null) CloudIdentityFile.write(folder, client.serviceKey, new CloudIdentityFile.Identity(answer.uid, answer.secret));
            lock (gate)
            {
                if (thisAttempt != attempt || !wanted) return;
                client.token = answer.token;
                currentUserId = answer.uid;
                Thread.MemoryBarrier();
                authorized = true;
                postLogIn = true;
            }
            SyncLogsModel.syncLog("Signed in as " + playerName + " " + answer.uid);
        }
        catch (Exception e)
        {
            SyncLogsModel.syncLog("Cloud sign-in failed: " + e.Message);
        }
        finally
        {
            oneAttempt.Release();
        }
    }

    /// <summary>The game-services step's answer; on the desktop it is the local identity, which is always at hand.</summary>
    public void googlePlayLoginResult(bool success) => SyncLogsModel.syncLog("Local identity sign-in: " + success);

    public void logoutGooglePlayGames()
    {
        StoredSettings.SetInt(googlePlayGamesAuthKey, 0);
        StoredSettings.Save();
        lock (gate)
        {
            wanted = false;
            attempt++;
        }
        var client = CloudConnection.client;
        if (client != null) client.token = null;
        logOutEvent?.Invoke();
        authorized = false;
        postLogIn = false;
        currentUserId = "";
    }

    protected override void Update()
    {
        tryReconnectCounter += Time.unscaledDeltaTime;
        if (tryReconnectCounter > retrySeconds)
        {
            tryReconnectCounter = 0;
            if (!isAuthorized && getGooglePlayGamesEnabled() && CloudConnection.client != null) loginGooglePlayGames();
        }
        if (postLogIn)
        {
            postLogIn = false;
            logInEvent?.Invoke();
        }
    }
}
