/*
 * Checks the player's profile as the game keeps it: a task handle that is null while signed out,
 * fetched from the service after sign-in and then reused. The tests wait on the handle by running
 * frames, then read the profile through CloudGame.Value.
 */
using System.Text.Json.Nodes;
using Valdane.Game.Shell;

namespace Valdane.Game.Tests.Cloud;

public sealed class PlayerProfileTests : IClassFixture<CloudServiceFixture>
{
    readonly CloudServiceFixture service;

    public PlayerProfileTests(CloudServiceFixture service) => this.service = service;

    [Fact]
    public void The_profile_is_read_once_per_account_changed_by_likes_locally_and_dropped_at_sign_out()
    {
        using var game = new CloudGame(service).Start();
        Assert.Null(game.player.getPlayerInfo());

        game.SignIn();
        var handle = game.player.getPlayerInfo()!;
        game.Until(() => handle.IsCompleted, "the profile");
        var profile = CloudGame.Value(handle);
        Assert.Equal(("Player", 0, false), (profile.name, profile.likedLevels.Count, profile.moderator));
        // Asking again gives the very same task, so no second request is made.
        Assert.Same(handle, game.player.getPlayerInfo());

        string level = new string('1', 32) + "_" + new string('2', 32);
        game.player.setLike(level, true);
        Assert.True(game.player.hasLike(level));
        var changed = game.player.getPlayerInfo()!;
        // A like replaces the handle with one that is already complete, so its value is read
        // without waiting. Code that kept the old handle does not see the change.
        Assert.NotSame(handle, changed);
        Assert.Contains(level, CloudGame.Value(changed).likedLevels);

        game.auth.logoutGooglePlayGames();
        Assert.Null(game.player.getPlayerInfo());
        Assert.False(game.player.hasLike(level));
    }

    [Fact]
    public void A_moderator_flag_set_on_the_service_reaches_the_profile()
    {
        using var game = new CloudGame(service).Start();
        game.SignIn();
        // The flag can be set only after sign-in, because the account id is not known earlier.
        service.server.store.SetModerator(game.auth.userId!, true);
        var handle = game.player.getPlayerInfo()!;
        game.Until(() => handle.IsCompleted, "the profile");
        game.world.Frames();
        Assert.True(game.player.isModerator());
    }
}
