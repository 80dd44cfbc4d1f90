/*
 * Checks who lifts the fog for the local player, and how far. The constructor sets up the shared
 * and local game models and the fog scanner; a test then adds a local player, if it wants one,
 * sets teams and flags, places a scout with Revealer and runs frames before it reads the result.
 * The player and team data come before the scout, so that it wakes into a settled situation. The
 * last test reads the game's own unit templates instead.
 */
using System.Numerics;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Testing;

namespace Valdane.Game.Tests.Views;

public class RevealerTests : IDisposable
{
    readonly TestWorld world = new();
    readonly SharedGameModel shared;
    readonly LocalGameModel local;
    readonly FogScaner scaner;

    public RevealerTests()
    {
        GameLayers.Define();
        shared = new GameObject("shared").AddComponent<SharedGameModel>();
        local = new GameObject("local").AddComponent<LocalGameModel>();
        scaner = new GameObject("fog").AddComponent<FogScaner>();
        scaner.fogRemoverPrefab = MatchViewContent.fogRemoverPrefab;
    }

    public void Dispose() => world.Dispose();

    static void User(FractionId fraction) => FightSmokeScene.AddLocalPlayer(fraction);

    /// <summary>
    /// The range and marker are wired on a template, so the placed copy has them when it wakes. It
    /// stands at (40, 1, 40), which is mask cell (90, 90).
    /// </summary>
    FogRemoveModel Revealer(FractionId owner, float range = 6f)
    {
        var template = GameObject.CreateTemplate("scout");
        template.AddComponent<FractionMarker>().fractionId = owner;
        var view = template.AddComponent<Valdane.Game.Units.Range>();
        view.range = range;
        var model = template.AddComponent<FogRemoveModel>();
        model.fractionMarker = template.GetComponent<FractionMarker>();
        model.viewRange = view;
        var placed = EngineObject.Instantiate(template, new Vector3(40f, 1f, 40f), Quaternion.Identity);
        return placed.GetComponent<FogRemoveModel>()!;
    }

    /// <summary>
    /// Two fractions that both have team -1 are not team mates, as the second row shows; only an
    /// equal team of 1 joins them. Hiding for all overrides even ownership.
    /// </summary>
    [Theory]
    [InlineData(FractionId.Red, -1, -1, false, true)]
    [InlineData(FractionId.Blue, -1, -1, false, false)]
    [InlineData(FractionId.Blue, 1, 1, false, true)]
    [InlineData(FractionId.Blue, 1, 2, false, false)]
    [InlineData(FractionId.Red, -1, -1, true, false)]
    public void Own_and_team_mates_objects_reveal_unless_hidden_for_all(FractionId owner, int userTeam, int ownerTeam, bool hidden, bool reveals)
    {
        User(FractionId.Red);
        shared.getFraction(FractionId.Red).teamId = userTeam;
        // Skipped when Red is the owner, since ownerTeam would then overwrite userTeam on the same
        // record.
        if (owner != FractionId.Red) shared.getFraction(owner).teamId = ownerTeam;
        shared.getFraction(owner).hideForAll = hidden;
        var revealer = Revealer(owner);
        world.Frames();

        Assert.Equal(reveals, revealer.needRemoveFog());
        Assert.Equal(reveals, scaner.fogRemoveModels.Contains(revealer));
        Assert.Equal(reveals, (bool)revealer.removerObject);
    }

    /// <summary>
    /// A range of 6 is a radius, so the disc ends at a scale of 12. After 1.1 seconds its one
    /// second of growth is over, and the mask is open 5 cells from the centre but not 7.
    /// </summary>
    [Fact]
    public void The_revealer_disc_grows_to_the_view_diameter_and_opens_the_mask()
    {
        User(FractionId.Red);
        var revealer = Revealer(FractionId.Red, 6f);
        world.Frames();
        Assert.Equal(-10f, revealer.removerObject!.transform.position.Y);
        world.RunFor(1.1f);

        Assert.Equal(12f, revealer.revealDisc!.lossyScale.X, 3);
        Assert.True(scaner.fogMask.isSeen(90 + 5, 90));
        Assert.False(scaner.fogMask.isSeen(90 + 7, 90));
    }

    [Fact]
    public void Without_a_local_player_nothing_is_revealed_and_nothing_fails()
    {
        var revealer = Revealer(FractionId.Red);
        world.Frames();
        Assert.False(revealer.removerObject);
        Assert.Empty(world.errors);
    }

    /// <summary>
    /// At half a second smoothstep gives 3 * 0.25 - 2 * 0.125 = 0.5, and past one second the scale
    /// holds at 1. Comparing to one decimal absorbs the frame that has already run.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void The_disc_grows_by_smoothstep(float seconds, float scale)
    {
        var disc = new GameObject("disc").AddComponent<FogRemoverAnimator>();
        world.Frames();
        if (seconds > 0f) world.RunFor(seconds);
        Assert.Equal(scale, disc.transform.localScale.X, 1);
    }

    [Fact]
    public void Every_unit_of_the_game_reveals_fog_round_itself()
    {
        // Judged on the templates, where no Awake has run: what a trained unit is copied from.
        var units = GameTemplates.all.Where(t => t.GetComponent<Valdane.Game.Units.UnitMover>()).ToList();
        // Assert.All passes on an empty list, so this guards against a filter that finds no units.
        Assert.NotEmpty(units);
        Assert.All(units, template =>
        {
            var revealer = template.GetComponent<FogRemoveModel>();
            Assert.True(revealer, template.name + " has no fog revealer");
            Assert.True(revealer!.viewRange && revealer.viewRange.range > 0f, template.name + " has no sight range");
        });
    }
}
