/*
 * Checks the life of a sign-in: making an account, finding it again on the next start, signing
 * out, and running with no service at all. Each test builds a CloudGame, starts it and drives
 * GooglePlayGamesAuth, with frames run so that the service's answers are taken in. The account
 * lives in an identity file in the data folder, and a stored setting remembers that the player was
 * signed in. Both must be in place before Start for a game to resume the same account by itself.
 */
using Valdane.Game.Shell;
using Valdane.Platform.Storage;

namespace Valdane.Game.Tests.Cloud;

public sealed class SignInTests : IClassFixture<CloudServiceFixture>
{
    readonly CloudServiceFixture service;

    public SignInTests(CloudServiceFixture service) => this.service = service;

    [Fact]
    public void The_first_sign_in_makes_a_stable_account_whose_secret_only_its_owner_can_read()
    {
        string uid;
        using (var first = new CloudGame(service).Start())
        {
            first.world.Frames(3);
            Assert.False(first.auth.isAuthorized);
            Assert.Null(first.auth.userId);

            bool authorizedWhenRaised = false;
            // The handler records the state at the moment of the event, since listeners start
            // their own cloud work from it and need the account to be ready.
            first.auth.logInEvent += () => authorizedWhenRaised = first.auth.isAuthorized;
            first.SignIn();
            Assert.True(authorizedWhenRaised);
            Assert.Equal(1, StoredSettings.GetInt(GooglePlayGamesAuth.googlePlayGamesAuthKey, 0));
            uid = first.auth.userId!;
            Assert.Matches("^[0-9a-f]{32}$", uid);

            string file = Path.Combine(first.world.dataFolder, CloudIdentityFile.fileName);
            // Unix file modes do not exist on Windows, so the owner-only permission is checked
            // elsewhere only.
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
            var identity = CloudIdentityFile.read(first.world.dataFolder, service.server.address.ToString())!;
            Assert.Equal(uid, identity.uid);
            // Neither the long-lived secret nor the session token may turn up in the game's
            // messages.
            Assert.DoesNotContain(first.world.messages, m => m.Contains(identity.secret) || m.Contains(CloudConnection.client!.token!));

            // The next start of the same profile signs in by itself, to the same account.
            var settings = File.ReadAllText(Path.Combine(first.world.dataFolder, "settings.json"));
            using var next = new CloudGame(service);
            next.CopyIdentityFrom(first);
            File.WriteAllText(Path.Combine(next.world.dataFolder, "settings.json"), settings);
            // The copied settings hold the value 1 checked above. They are put in use before
            // Start, which is why this game signs in without a call to SignIn.
            StoredSettings.Use(SettingsStore.Open(Path.Combine(next.world.dataFolder, "settings.json")));
            next.Start();
            next.Until(() => next.auth.isAuthorized, "the sign-in at start");
            Assert.Equal(uid, next.auth.userId);
        }
    }

    [Fact]
    public void The_in_process_service_keeps_the_profiles_account_though_its_address_changes_each_run()
    {
        // GetTempFileName already creates an empty file, so the copy below has to overwrite it.
        // The later move also takes it out of the temporary folder.
        string uid, kept = Path.GetTempFileName();
        using (var first = new CloudGame(service))
        {
            // The key stands in for the address when the account is looked up. Both runs pass the
            // same key, so the second finds its account although its address is built differently.
            CloudConnection.connect(service.server.address, CloudConnection.inProcessServiceKey);
            first.Start();
            first.SignIn();
            uid = first.auth.userId!;
            File.Copy(Path.Combine(first.world.dataFolder, CloudIdentityFile.fileName), kept, true);
        }
        using var next = new CloudGame(service);
        File.Move(kept, Path.Combine(next.world.dataFolder, CloudIdentityFile.fileName));
        CloudConnection.connect(new Uri($"http://localhost:{service.server.address.Port}/"), CloudConnection.inProcessServiceKey);
        next.Start();
        next.SignIn();
        Assert.Equal(uid, next.auth.userId);
    }

    [Fact]
    public void Sign_out_is_heard_while_still_signed_in_and_stops_the_retries()
    {
        using var game = new CloudGame(service).Start();
        game.SignIn();
        bool authorizedWhenRaised = false;
        // Listeners are told before the state is cleared, so they can still act for the account
        // that is leaving.
        game.auth.logOutEvent += () => authorizedWhenRaised = game.auth.isAuthorized;
        game.auth.logoutGooglePlayGames();
        Assert.True(authorizedWhenRaised);
        Assert.False(game.auth.isAuthorized);
        // After a sign-out the id is an empty string, while before the first sign-in it is null.
        Assert.Equal("", game.auth.userId);
        Assert.Null(CloudConnection.client!.token);

        // Game time moves on far enough for a retry to fall due, real time then lets a possible
        // answer arrive, and the last frames would take it in.
        game.world.RunFor(16f);
        Thread.Sleep(200);
        game.world.Frames(3);
        Assert.False(game.auth.isAuthorized);
    }

    [Fact]
    public void A_sign_in_answered_after_the_sign_out_is_ignored()
    {
        using var game = new CloudGame(service).Start();
        int logIns = 0;
        game.auth.logInEvent += () => logIns++;
        game.auth.loginGooglePlayGames();
        game.auth.logoutGooglePlayGames();
        // No frame ran between the two calls, so the answer can only come after the sign-out. The
        // sleep gives it time to arrive and the frames let the game see it.
        Thread.Sleep(500);
        game.world.Frames(5);
        Assert.False(game.auth.isAuthorized);
        Assert.Equal(0, logIns);
        Assert.Equal("", game.auth.userId);
    }

    [Fact]
    public void Without_a_service_nothing_is_attempted_and_nothing_fails()
    {
        using var game = new CloudGame(service);
        // The connection is removed before Start, so the game never sees a service. Both an
        // explicit sign-in and the passing of time must then leave no errors.
        CloudConnection.connect(null);
        game.Start();
        game.auth.loginGooglePlayGames();
        game.world.RunFor(16f);
        Assert.False(game.auth.isAuthorized);
        Assert.Empty(game.world.errors);
    }
}
